using Parcelgrid.Engine;
using Quillkit.Radio;

namespace Parcelgrid.Tests.Audio;

/// <summary>The shipped sound catalogue and the errors a broken one gives.</summary>
public sealed class RadioCatalogueTests : IDisposable
{
    readonly AudioFixture fx = new();
    public void Dispose() => fx.Dispose();

    static readonly AudioClip click = AudioFixture.Constant(0.1f, 10, "click");
    static AudioClip? Clips(string name) => name == "click" ? click : null;

    [Fact]
    public void Shipped_catalogue_names_every_kind_once_with_a_sound_that_exists()
    {
        var data = GameRadio.LoadCatalogue(new GameSoundBank());
        data.Init();

        Assert.Equal(Enum.GetValues<EffectsTypes>().Order(), data.effectsData.Keys.Order());
        Assert.Equal(Enum.GetValues<AmbientTypes>().Order(), data.ambientData.Keys.Order());
        Assert.All(data.ambientData.Values, a => Assert.True(a.isLoop));
        Assert.All(data.effectsData.Values, e => Assert.Equal(e.effectsType.ToString(), e.effectsClip.Name));
    }

    [Theory]
    [InlineData("""{"allAmbientMusic":[],"allEffects":[{"effectsType":"UIButtonClick","clip":"nope","volume":1}]}""", "allEffects[0].clip: no sound named 'nope'")]
    [InlineData("""{"allAmbientMusic":[],"allEffects":[{"effectsType":"UIButtonClick","clip":"click","volume":1.5}]}""", "allEffects[0].volume: 1.5 is outside 0..1")]
    [InlineData("""{"allAmbientMusic":[],"allEffects":[{"effectsType":"Boom","clip":"click","volume":1}]}""", "$.allEffects[0].effectsType")]
    [InlineData("""{"allAmbientMusic":[{"clip":"click","isLoop":true,"volume":1}],"allEffects":[]}""", "allAmbientMusic[0].ambientType is missing")]
    [InlineData("""{"allEffects":[]}""", "allAmbientMusic is missing")]
    public void Broken_catalogue_names_the_file_and_the_field(string json, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => RadioDataFile.Parse(json, "radio.json", Clips, RadioAmbientSource.CreateTemplate()));
        Assert.StartsWith("radio.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
