using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Menus;

/// <summary>The cards beside the centred one still say which city they are, what it has earned and whether it is locked.</summary>
public sealed class SideCardTests
{
    [Fact]
    public void Side_cards_keep_their_name_stars_and_lock_and_a_locked_card_stands_out_from_the_background()
    {
        using var f = new FlowFixture(FlowFixture.ReturningPlayer(cloud =>
        {
            var hq = cloud.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.VantorHQ);
            hq.OBJECTIVE_ZERO = hq.OBJECTIVE_ONE = true;
            cloud.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.Paris).OBJECTIVE_ZERO = true;
        }));
        f.ToCarousel();
        var panel = f.Menu.levelSelectPanel;
        // Three stars: the first two cities are open (Paris needs two), the third is locked (it needs four).
        var side = panel.CardShowing(1)!;
        var locked = panel.CardShowing(2)!;
        Assert.True(side.isCardUnlocked);
        Assert.False(locked.isCardUnlocked);

        Assert.Equal(1f, side.cardName.color.a);
        Assert.NotEmpty(side.cardName.text);
        Assert.NotEqual(side.stars[0].color, side.stars[1].color); // the earned star differs from the open ones
        Assert.All(side.stars, star => Assert.Equal(1f, star.color.a));

        Assert.Equal(1f, locked.cardName.color.a);
        Assert.True(locked.lockedRt.gameObject.ActiveInHierarchy);
        Assert.True(locked.lockedRt.Find("Padlock")!.gameObject.ActiveInHierarchy, "the lock shows off the centre");
        Assert.True(Distance(locked.card.color, UiPalette.Night) > 0.1f, "a locked card's face is not the menu's own colour");
    }

    static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
}
