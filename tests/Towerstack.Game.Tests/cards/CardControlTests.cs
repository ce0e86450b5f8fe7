/*
 * Plays cards through simulated input instead of calling TryOnDrop. The helpers at the end set
 * pointer or pad state on the headless platform and step the game, so that DragDrop and CardKeys
 * react as they would to a player. DragDrop holds the aimed tower and its highlight for both ways
 * of playing, while CardKeys.picked holds the card chosen by key or pad. The pointer keeps its
 * state between calls, so a drag has to run as Press, MoveTo, Release, each starting where the one
 * before ended.
 */
using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.UI;
using Towerstack.Game.Abilities;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Cards;

/// <summary>Playing a card as a player does: dragging it with the pointer, or picking, aiming and casting it by key.</summary>
public class CardControlTests
{
    [Fact]
    public void Dragging_a_card_across_the_towers_tints_each_one_and_only_a_release_over_a_tower_that_takes_cards_plays_it()
    {
        using var m = new CardMatch();
        var card = m.Deal<TransparentBlockAbility>();
        var drag = card.GetComponent<DragDrop>()!;
        var game = m.Match.Game;
        game.Step();
        // Serves both as the point to press and as the resting place the card must return to after
        // each failed drop.
        var start = card.GetComponent<RectTransform>()!.screenRect.center;
        // Seat 2 refuses cards and seat 1 takes them, so a single drag meets both answers.
        m.Seat(2).allowUseAbilities = false;

        Press(game, start);
        MoveTo(game, start, StripCentre(m.Seat(1)));
        Assert.Same(m.Seat(1), drag.choosePlayerTower);
        Assert.True(drag.bounds!.activeSelf);
        Assert.Same(m.Seat(1).transform, drag.bounds.transform.parent);
        Assert.Equal(DragDrop.AllowedTint, Tint(drag.bounds));
        Assert.True(card.GetComponent<AbilityCardLook>()!.shadow!.activeSelf, "a dragged card casts a shadow");
        // The card follows the pointer.
        Assert.True(Vector2.Distance(card.GetComponent<RectTransform>()!.screenRect.center, StripCentre(m.Seat(1))) < 30);

        MoveTo(game, StripCentre(m.Seat(1)), StripCentre(m.Seat(2)));
        // A tower that refuses cards can still be aimed at; only the tint differs until the
        // release.
        Assert.Same(m.Seat(2), drag.choosePlayerTower);
        Assert.Equal(DragDrop.RefusedTint, Tint(drag.bounds));

        // Over the band there is no tower: the highlight hides, and letting go there plays nothing.
        var band = new Vector2(640, 700);
        MoveTo(game, StripCentre(m.Seat(2)), band);
        Assert.Null(drag.choosePlayerTower);
        Assert.False(drag.bounds.activeSelf);
        Release(game, band);
        Assert.False(card.IsDestroyed);
        Assert.Empty(m.Level.cardUses);
        Assert.Equal(start, card.GetComponent<RectTransform>()!.screenRect.center);

        // Released over the shielded tower it is refused and snaps back.
        Press(game, start);
        MoveTo(game, start, StripCentre(m.Seat(2)));
        Release(game, StripCentre(m.Seat(2)));
        Assert.False(card.IsDestroyed);
        Assert.Empty(m.Level.cardUses);
        Assert.Equal(start, card.GetComponent<RectTransform>()!.screenRect.center);

        // The same card is dragged a third time, which shows that two failed drops left it
        // playable.
        Press(game, start);
        MoveTo(game, start, StripCentre(m.Seat(1)));
        Release(game, StripCentre(m.Seat(1)));
        Assert.True(card.IsDestroyed);
        Assert.Equal(m.Seat(1).NickName, m.Level.cardUses.Single().target);
        // The drag object can still be read after its card is destroyed, and it must no longer
        // hold a highlight.
        Assert.Null(drag.bounds);
    }

    [Fact]
    public void A_card_is_picked_by_its_number_aimed_with_the_arrows_without_moving_the_block_and_cast_with_enter()
    {
        using var m = new CardMatch();
        var card = m.Deal<TransparentBlockAbility>();
        var game = m.Match.Game;
        var keys = CardKeys.current!;
        var block = m.Match.Controller.fallingBlock!;

        game.Tap(KeyCode.Alpha1);
        Assert.Same(card.GetComponent<DragDrop>(), keys.picked);
        // Picking a card aims it at seat 1 straight away, before any arrow is pressed.
        Assert.Same(m.Seat(1), keys.picked!.choosePlayerTower);
        Assert.Equal(DragDrop.AllowedTint, Tint(keys.picked.bounds!));

        // The arrows normally steer the falling block, so its position must stay exactly the same
        // while a card is picked.
        float x = block.transform.position.X;
        game.Tap(KeyCode.RightArrow);
        Assert.Same(m.Seat(2), keys.picked!.choosePlayerTower);
        game.Tap(KeyCode.RightArrow);
        // The aim wraps round all three seats: right goes from 1 to 2 to the player's own tower,
        // and left goes back from there to 2.
        Assert.Same(m.Mine, keys.picked!.choosePlayerTower);
        game.Tap(KeyCode.LeftArrow);
        Assert.Same(m.Seat(2), keys.picked!.choosePlayerTower);
        Assert.Equal(x, block.transform.position.X);

        // The back button puts the card away before it opens the menu.
        game.Tap(KeyCode.Escape);
        Assert.Null(keys.picked);
        Assert.False(Towerstack.Game.Ui.BackButtonRouter.AnyPanelOpen());
        Assert.False(card.IsDestroyed);

        game.Tap(KeyCode.Alpha1);
        // One press reaches seat 2 only because a new pick starts at seat 1 again and forgets the
        // aim that was put away.
        game.Tap(KeyCode.RightArrow);
        game.Tap(KeyCode.Return);
        Assert.True(card.IsDestroyed);
        Assert.Equal(m.Seat(2).NickName, m.Level.cardUses.Single().target);
        Assert.Null(keys.picked);
        // With the card played the arrows steer again.
        game.Tap(KeyCode.RightArrow);
        Assert.NotEqual(x, m.Match.Controller.fallingBlock!.transform.position.X);
    }

    [Fact]
    public void On_a_pad_north_goes_through_the_cards_and_south_casts_without_turning_the_block()
    {
        using var m = new CardMatch();
        var game = m.Match.Game;
        var keys = CardKeys.current!;
        // Uses the hand dealt at the start of the match, which must have cards in its first two
        // slots.
        var hand = AbilityDealer.Hand(m.Level);
        // South also turns the falling block, so the turns are counted before the cast and
        // compared after it.
        int turns = m.Match.Controller.fallingBlock!.falling!.quarterTurns;

        PadTap(game, GamepadButton.North);
        Assert.Same(hand[0]!.GetComponent<DragDrop>(), keys.picked);
        PadTap(game, GamepadButton.North);
        Assert.Same(hand[1]!.GetComponent<DragDrop>(), keys.picked);
        m.Seat(1).allowUseAbilities = false;
        // Aims directly, so the refusal does not depend on which tower the pick chose.
        keys.picked!.Aim(m.Seat(1));
        PadTap(game, GamepadButton.South);

        // Refused: the card stays, the aim is over, and the press that cast did not also turn the block.
        Assert.False(hand[1]!.IsDestroyed);
        Assert.Null(keys.picked);
        Assert.Empty(m.Level.cardUses);
        Assert.Equal(turns, m.Match.Controller.fallingBlock!.falling!.quarterTurns);
    }

    private static Color Tint(Engine.Scenes.GameObject bounds) => bounds.transform.GetChild(0).GetComponent<ShapeRenderer>()!.outlineColor;

    /// <summary>
    /// Each tower is drawn by its own camera, so the centre of that camera's pixel rectangle is a
    /// screen point over the tower.
    /// </summary>
    private static Vector2 StripCentre(PlayerTower tower) =>
        tower.canvas!.worldCamera!.PixelRect(Screen.width, Screen.height).center;

    /// <summary>
    /// Hovers for one frame with the button up, so that the next frame sees it go down at this
    /// point.
    /// </summary>
    private static void Press(Testing.HeadlessGame game, Vector2 at)
    {
        game.Platform.Pointer(at, false);
        game.Step();
        game.Platform.Pointer(at, true);
        game.Step();
    }

    /// <summary>
    /// Moves in ten held frames so that the drag is seen along the way. From x 100 to 300 it visits
    /// 120, 140 and so on, ending exactly on 300.
    /// </summary>
    private static void MoveTo(Testing.HeadlessGame game, Vector2 from, Vector2 to)
    {
        for (int i = 1; i <= 10; i++)
        {
            game.Platform.Pointer(Vector2.Lerp(from, to, i / 10f), true);
            game.Step();
        }
    }

    /// <summary>
    /// The second frame lets the drop or the snap back take effect before the caller checks it.
    /// </summary>
    private static void Release(Testing.HeadlessGame game, Vector2 at)
    {
        game.Platform.Pointer(at, false);
        game.Step(2);
    }

    /// <summary>
    /// Down and up each get a frame of their own, so two taps in a row count as two presses and not
    /// one long hold.
    /// </summary>
    private static void PadTap(Testing.HeadlessGame game, GamepadButton button)
    {
        game.Platform.Pad(button);
        game.Step();
        game.Platform.Pad(button, false);
        game.Step();
    }
}
