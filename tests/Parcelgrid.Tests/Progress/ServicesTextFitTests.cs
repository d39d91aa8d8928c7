/*
 * Lays out each demo screen in one language and window shape and collects the labels that do not
 * fit or shrink too far. The test swaps in a rasterizer over the fixture's fonts, builds the
 * screens one at a time and hands their labels to the menus' own check. Problems are gathered over
 * all screens before the assert, so one failure reports them together. Since the setup replaces
 * static state, the finally block restores it.
 */
using Parcelgrid.Desktop;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Parcelgrid.Tests.Desktop;
using Parcelgrid.Tests.Engine;
using Quillkit.Lexicat;
using TrophexModule = Quillkit.Trophex.Trophex;

namespace Parcelgrid.Tests.Progress;

// The three game-services screens over the sample history, in all twenty languages and both
// window shapes, measured with the shipped fonts by the same rules as the menus' labels.
public sealed class ServicesTextFitTests(FontFixture fonts) : IClassFixture<FontFixture>
{
    [Theory]
    [MemberData(nameof(FitCases.EveryLanguageInBothWindowShapes), MemberType = typeof(FitCases))]
    public void Every_label_of_the_screens_fits_in_every_language(LanguageType language, int width, int height)
    {
        // Read before the engine fixture and the demo are built, so the finally block puts back
        // what was there before either could replace it.
        var store = PlayerPrefs.Store;
        var services = GameServices.Active;
        var locale = Lexicat.LocaleSource;
        var engine = new EngineFixture();
        try
        {
            engine.Platform.Graphics.ScreenSize = new(width, height);
            // The new size gets a frame before any screen is built, so the layout starts from the
            // right canvas shape.
            engine.Frames(1);
            TextMetrics.Rasterizer = new SkiaTextRasterizer(fonts.Shaper);
            Lexicat.Reset();
            ServicesText.Reset();
            Lexicat.LocaleSource = new FixedLocaleSource(new DeviceLocale("en", "GB"));
            var problems = new List<string>();
            foreach (var screen in ServicesDemo.Screens)
            {
                Assert.True(ServicesDemo.Build(screen, language));
                engine.Frames(2);
                var labels = new List<Text>();
                GameServicesScreens.Current!.gameObject.GetComponentsInChildren(labels);
                Assert.NotEmpty(labels);
                foreach (var label in labels)
                {
                    MenuTextFitTests.Check(label, problems);
                    // Shrunk to fit is fine; shrunk past reading is not.
                    if (label.text.Length > 0 && label.GetRenderedFontSize() < 14f) problems.Add($"{label.GetRenderedFontSize():0.#} px: {label.text}");
                }
                // Closed before the next build, so that Current and the labels read from it belong
                // to one screen only.
                GameServicesScreens.Close();
                engine.Frames(1);
            }
            // Repeated messages are merged and at most 25 are shown, but the count that decides
            // the result covers them all.
            Assert.True(problems.Count == 0, $"{language} at {width}x{height}:\n" + string.Join("\n", problems.Distinct().Take(25)));
        }
        finally
        {
            GameServicesScreens.Reset();
            Lexicat.Reset();
            ServicesText.Reset();
            Lexicat.LocaleSource = locale;
            PlayerPrefs.Store = store;
            GameServices.Active = services;
            TrophexModule.Reset();
            engine.Dispose();
        }
    }
}
