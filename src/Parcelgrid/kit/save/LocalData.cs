using System.Text.Json;
using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Quillkit.Stashy;

/// <summary>The device settings: sound, haptics, environments for new runs, consent and the rating prompt.</summary>
public sealed class LocalData
{
    // Stored form: these fields, in this order. Setters with an event raise it on every set,
    // even when the value does not change.
    [JsonInclude, JsonPropertyOrder(0)] internal bool music = true;
    [JsonInclude, JsonPropertyOrder(1)] internal bool effects = true;
    [JsonInclude, JsonPropertyOrder(2)] internal bool vibrations = true;
    [JsonInclude, JsonPropertyOrder(3)] internal bool weather;
    [JsonInclude, JsonPropertyOrder(4)] internal bool nightView;
    [JsonInclude, JsonPropertyOrder(5)] internal bool gdprAccepted;
    [JsonInclude, JsonPropertyOrder(6)] internal int lastRatingPopupGame;
    [JsonInclude, JsonPropertyOrder(7)] internal bool isRatingComplete;
    // Fields a later version wrote, kept as they were read, so that going back to this version loses none of them.
    [JsonExtensionData, JsonInclude] internal Dictionary<string, JsonElement>? unknownFields;
    // The same beside the record in its stored container, written back there.
    [JsonIgnore] internal Dictionary<string, JsonElement>? containerUnknownFields;

    [JsonIgnore] public GameEvent MusicValueChangeEvent { get; } = new();
    [JsonIgnore] public GameEvent EffectsValueChangeEvent { get; } = new();
    [JsonIgnore] public GameEvent VibrationValueChangeEvent { get; } = new();
    [JsonIgnore] public GameEvent WeatherValueChangeEvent { get; } = new();
    [JsonIgnore] public GameEvent NightViewValueChangeEvent { get; } = new();

    [JsonIgnore] public bool MUSIC { get => music; set { music = value; MusicValueChangeEvent.Raise(); } }
    [JsonIgnore] public bool EFFECTS { get => effects; set { effects = value; EffectsValueChangeEvent.Raise(); } }
    [JsonIgnore] public bool VIBRATIONS { get => vibrations; set { vibrations = value; VibrationValueChangeEvent.Raise(); } }
    [JsonIgnore] public bool WEATHER { get => weather; set { weather = value; WeatherValueChangeEvent.Raise(); } }
    [JsonIgnore] public bool NIGHT_VIEW { get => nightView; set { nightView = value; NightViewValueChangeEvent.Raise(); } }
    [JsonIgnore] public bool GDPR_ACCEPTED { get => gdprAccepted; set => gdprAccepted = value; }
    [JsonIgnore] public int LAST_RATING_POPUP_GAME { get => lastRatingPopupGame; set => lastRatingPopupGame = value; }
    [JsonIgnore] public bool IS_RATING_COMPLETE { get => isRatingComplete; set => isRatingComplete = value; }
}
