/*
 * Shows one button per LanguageType value and switches the game's language when one is clicked.
 * Build creates the buttons, files them by language in allButtons and subscribes ButtonClick to
 * each, so it has to run before ButtonClick can look a language up. From then on currentButton
 * holds the highlighted entry, and ButtonClick moves the highlight before it tells Lexicat to
 * change language.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Lexicat;
using Quillkit.Radio;

namespace Parcelgrid;

/// <summary>The list of the twenty languages, each named in its own script; the current one is turquoise.</summary>
public sealed class LanguagePanel : Component
{
    public readonly List<LanguageButton> languageButtons = [];
    public readonly Dictionary<LanguageType, LanguageButton> allButtons = [];
    public LanguageButton? currentButton;

    /// <summary>Each language as its speakers write it.</summary>
    public static string NativeName(LanguageType type) => type switch
    {
        LanguageType.en => "English",
        LanguageType.ar => Platform.ArabicShaper.Shape("العربية"),
        LanguageType.zh => "中文",
        LanguageType.da => "Dansk",
        LanguageType.nl => "Nederlands",
        LanguageType.fi => "Suomi",
        LanguageType.fr => "Français",
        LanguageType.de => "Deutsch",
        LanguageType.hi => "हिन्दी",
        LanguageType.id => "Bahasa Indonesia",
        LanguageType.it => "Italiano",
        LanguageType.ja => "日本語",
        LanguageType.ko => "한국어",
        LanguageType.pt_PT => "Português (Portugal)",
        LanguageType.pt_BR => "Português (Brasil)",
        LanguageType.ru => "Русский",
        LanguageType.es => "Español",
        LanguageType.tr => "Türkçe",
        LanguageType.th => "ไทย",
        LanguageType.vi => "Tiếng Việt",
        _ => type.ToString(),
    };

    /// <summary>The language the game shows (the player's choice, kept or not), English before the tables are loaded.</summary>
    public static LanguageType CurrentLanguage() => Lexicat.CurrentLanguage;

    /// <summary>Lays out one button per language in four columns and marks the stored one.</summary>
    public void Build()
    {
        // A filled list means the panel is already built, so calling again neither doubles the
        // buttons nor subscribes them twice.
        if (languageButtons.Count > 0) return;
        var rt = gameObject.rectTransform!;
        var size = rt.SizeDelta;
        var languages = Enum.GetValues<LanguageType>();
        const int columns = 4;
        // Rounds up so that a part-filled last row still counts: 20 languages give 23 / 4 = 5
        // rows, and 21 would give 6.
        int rows = (languages.Length + columns - 1) / columns;
        float cellW = (size.X - 60) / columns, cellH = MathF.Min(120f, (size.Y - 20) / rows);
        for (int i = 0; i < languages.Length; i++)
        {
            int col = i % columns, row = i / columns;
            // Positions are measured from the panel's centre. Columns start 30 in from the left
            // edge, and rows spread evenly about zero: with 5 rows of 120 the first sits at y =
            // 240 and the last at -240.
            var pos = new Vector2(-size.X / 2 + 30 + cellW * (col + 0.5f), (rows - 1) * cellH / 2 - row * cellH);
            var button = UiKit.Plain(transform, "Language " + languages[i], pos, new Vector2(cellW - 16, cellH - 16), Color.white.WithAlpha(0.08f));
            var label = UiKit.Label(button.transform, "Name", NativeName(languages[i]), 40f, Vector2.Zero, new Vector2(cellW - 40, cellH - 30), Color.white, bold: true);
            var entry = button.gameObject.AddComponent<LanguageButton>();
            entry.languageType = languages[i];
            entry.langtext = label;
            languageButtons.Add(entry);
        }
        foreach (var entry in languageButtons)
        {
            allButtons[entry.languageType] = entry;
            entry.ButtonClickEvent.Subscribe(ButtonClick);
        }
        // Runs after the loop above because it reads allButtons. The first highlight is set at
        // once, without a glide.
        currentButton = allButtons[CurrentLanguage()];
        currentButton.LangText!.color = UiPalette.Turquoise;
    }

    public void ButtonClick(LanguageType type)
    {
        if (currentButton is not null && currentButton.languageType == type) return;
        // Fades the old button before currentButton is replaced below; in the other order the new
        // button would get the fade to white.
        currentButton?.LangText?.GlideColor(Color.white, 0.3f, EaseType.EaseInOut, 0f, null);
        currentButton = allButtons[type];
        currentButton.LangText?.GlideColor(UiPalette.Turquoise, 0.3f, EaseType.EaseInOut, 0f, null);
        Lexicat.LanguageChange(type);
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
    }
}
