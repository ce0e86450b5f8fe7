/*
 * Walks through the widget gallery scene as a player would, with clicks at screen positions. The
 * constructor loads the scene and steps 30 frames, which leaves the gallery's opening warning on
 * top in each test. That warning has to be closed before anything behind it can be clicked. The
 * tests then check the layout, the panel behind each opener button, and the draw commands of the
 * last frame.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Content;
using Towerstack.Game.Ui;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Ui;

[Collection(PanelInputCollection.Name)]
public sealed class UIGalleryTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public UIGalleryTests()
    {
        GameContent.RegisterAll();
        SceneManager.LoadScene(UIGallery.SceneName);
        _game.Step(30);
    }

    public void Dispose()
    {
        // Lets go of the pointer before the game is gone, since its state carries over to the next
        // test.
        _game.Platform.Pointer(Vector2.Zero, false);
        _game.Dispose();
    }

    private static List<UIWarningMessage> Panels() =>
        SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponent<UIWarningMessage>()).OfType<UIWarningMessage>().ToList();

    /// <summary>
    /// Clicks a point and not a widget, so whatever lies on top there receives it. The 20 frames
    /// give a panel time to open or close before the caller counts.
    /// </summary>
    private void Click(Vector2 at)
    {
        _game.Click(at);
        _game.Step(20);
    }

    /// <summary>
    /// The bounds check leaves out anything inside a scroll view, whose content may run past the
    /// edge, and allows half a pixel for rounding.
    /// </summary>
    [Fact]
    public void The_gallery_opens_with_a_warning_and_every_kind_of_widget_on_screen()
    {
        var gallery = GameObject.Find("Gallery")!;
        Assert.NotEmpty(gallery.GetComponentsInChildren<InputField>());
        Assert.NotEmpty(gallery.GetComponentsInChildren<Slider>());
        Assert.NotEmpty(gallery.GetComponentsInChildren<Toggle>());
        Assert.NotEmpty(gallery.GetComponentsInChildren<ScrollRect>());
        Assert.True(gallery.GetComponentsInChildren<Button>().Length > 10);
        var warning = Assert.Single(Panels());

        // Every widget lies inside the screen.
        foreach (var rt in gallery.GetComponentsInChildren<RectTransform>().Where(r => r.GetComponentInParent<ScrollRect>() is null))
            Assert.True(rt.screenRect.xMax <= 1280.5f && rt.screenRect.yMax <= 720.5f && rt.screenRect.x >= -0.5f, rt.name + " " + rt.screenRect);

        Click(warning.GetComponentInChildren<Button>()!.rectTransform.screenRect.center);
        Assert.Empty(Panels());
    }

    [Theory]
    [InlineData("Warning", "Not enough coins to buy this item.")]
    [InlineData("Question", "A new version is out. Update now?")]
    [InlineData("Choice", "Leave the room?")]
    [InlineData("Loading", "Loading")]
    public void Each_panel_button_opens_its_panel_and_the_panel_closes_again(string buttonName, string message)
    {
        var warning = Assert.Single(Panels());
        // Without this the warning's backdrop would catch the next click, and the opener would
        // never hear it.
        Click(warning.GetComponentInChildren<Button>()!.rectTransform.screenRect.center);

        var opener = GameObject.Find("Gallery")!.GetComponentsInChildren<Button>().Single(b => b.name == buttonName);
        Click(opener.rectTransform.screenRect.center);
        var panel = Assert.Single(Panels());
        Assert.Equal(message, panel.UIMessage!.text);

        // Loading has no button to press, so 200 frames, about 3.3 s, let its wait run out. The
        // others close by their first button, which for Choice is one of two.
        if (buttonName == "Loading") _game.Step(200);
        else Click(panel.GetComponentsInChildren<Button>()[0].rectTransform.screenRect.center);

        // A loading panel does not simply vanish: its error warning takes its place, so one panel
        // is expected there and none in the other cases.
        var left = Panels();
        if (buttonName == "Loading") Assert.Equal("Loading\nError", Assert.Single(left).UIMessage!.text);
        else Assert.Empty(left);
    }

    [Fact]
    public void The_frame_draws_dimmed_background_framed_card_and_readable_text()
    {
        var frame = _game.Platform.LastFrame!.Commands.ToArray();
        // The alpha range picks out the translucent dimming layer; an opaque background of the
        // same size has alpha 1 and does not match.
        Assert.Contains(frame, c => c.Kind == DrawCommandKind.FillRect && c.Rect.width >= 1280 && c.Color.a is > 0.3f and < 0.9f);
        Assert.Contains(frame, c => c.Kind == DrawCommandKind.FillRoundedRect && c.Color == MessagePanelContent.CardEdge);
        Assert.Contains(frame, c => c.Kind == DrawCommandKind.Text && c.Text == "OK" && c.FontSize >= 16);
    }
}
