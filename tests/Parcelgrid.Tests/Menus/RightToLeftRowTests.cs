using Parcelgrid.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid.Tests.Menus;

/// <summary>Rows of a tick, icon or switch and a text start where the language starts reading, and follow a change of language.</summary>
public sealed class RightToLeftRowTests
{
    [Fact]
    public void Objective_ticks_and_setting_switches_move_to_the_right_hand_start_in_Arabic_and_back()
    {
        using var f = new FlowFixture(FlowFixture.ReturningPlayer(cloud => cloud.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.VantorHQ).OBJECTIVE_ZERO = true));
        f.ToCarousel();
        var card = f.Menu.levelSelectPanel.CardShowing(0)!;
        var settings = f.Controller.commonUIPanel.settingsPanel;

        void AssertRows(bool rightToLeft)
        {
            var tick = card.objectivesTicks[0].rectTransform.GetCanvasRect();
            var text = card.objectives[0].rectTransform.GetCanvasRect();
            Assert.True(card.objectivesTicks[0].gameObject.ActiveSelf);
            if (rightToLeft)
            {
                Assert.True(tick.x >= text.xMax, $"tick at {tick.x} right of the text ending at {text.xMax}");
                Assert.Equal(TextAlignment.Right, card.objectives[0].alignment);
            }
            else Assert.True(tick.xMax <= text.x, $"tick ending at {tick.xMax} left of the text at {text.x}");
            // The switch stands at the row's end: right of centre left to right, left of it right to left.
            Assert.Equal(rightToLeft, settings.musicToggle.gameObject.rectTransform!.AnchoredPosition.X < 0);
        }

        AssertRows(rightToLeft: false);
        Lexicat.LanguageChange(LanguageType.ar);
        f.Run(0.1f);
        AssertRows(rightToLeft: true);
        Lexicat.LanguageChange(LanguageType.en);
        f.Run(0.1f);
        AssertRows(rightToLeft: false);
    }
}
