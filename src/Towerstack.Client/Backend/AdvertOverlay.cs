using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;

namespace Towerstack.Client.Backend;

/// <summary>
/// The advertising network's own player, drawn over the game as an ad SDK would: a full-screen clip made in code
/// with a countdown, and a close button once the video may be skipped. Banners are a strip along the bottom.
/// Everything survives scene loads and runs on unscaled time, so a paused level does not stop an advert.
/// </summary>
public sealed class AdvertOverlay : IAdvertPresenter
{
    private const int SortingOrder = 30000;
    private GameObject? _banner;

    public AdvertClipPlayer? Playing { get; private set; }

    public bool BannerVisible => _banner;

    public void Present(AdvertShowing showing, Action<bool> finished)
    {
        var canvas = DefaultControls.CreateCanvas("Advert", SortingOrder);
        SceneObject.DontDestroyOnLoad(canvas.gameObject);
        var backdrop = DefaultControls.CreateImage("Clip", canvas.transform, Vector2.Zero, Color.black);
        backdrop.rectTransform.Stretch();
        var player = canvas.gameObject.AddComponent<AdvertClipPlayer>();
        player.Build(showing, backdrop, played =>
        {
            Playing = null;
            finished(played);
        });
        Playing = player;
    }

    public void ShowBanner(string placementName)
    {
        if (_banner) return;
        var canvas = DefaultControls.CreateCanvas("Banner", SortingOrder - 1);
        SceneObject.DontDestroyOnLoad(canvas.gameObject);
        var strip = DefaultControls.CreateImage("Strip", canvas.transform, new Vector2(0, 72), Color.FromHex("#20304A"));
        strip.rectTransform.anchorMin = new Vector2(0, 0);
        strip.rectTransform.anchorMax = new Vector2(1, 0);
        strip.rectTransform.pivot = new Vector2(0.5f, 0);
        strip.rectTransform.anchoredPosition = Vector2.Zero;
        var label = DefaultControls.CreateText("Text", strip.transform, Vector2.Zero, "Towerstack Ads  -  build higher with new block skins!", 26);
        label.rectTransform.Stretch(16, 4, 16, 4);
        _banner = canvas.gameObject;
    }

    public void HideBanner()
    {
        if (_banner) SceneObject.Destroy(_banner);
        _banner = null;
    }
}
