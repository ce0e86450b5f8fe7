using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Ui;

/// <summary>The sign-in overlay: a full-screen image that darkens while a sign-in request runs.</summary>
public sealed class Blackout : Component
{
    public static Blackout? instance;

    public Image? image;

    /// <summary>Alpha added per second while shown.</summary>
    public float speed = 1.5f;

    /// <summary>Where the darkening stops: the screen under it stays readable.</summary>
    public float maxAlpha = 0.75f;

    public static bool isShown => instance is { IsDestroyed: false } b && b.gameObject.activeSelf;

    protected override void Awake()
    {
        instance = this;
        image ??= GetComponent<Image>();
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (image is null) return;
        var c = image.color;
        image.color = c.WithAlpha(Math.Min(maxAlpha, c.a + speed * Time.unscaledDeltaTime));
    }

    public static void Show()
    {
        if (instance is { IsDestroyed: false } b) b.gameObject.SetActive(true);
    }

    /// <summary>Hides the overlay and clears it, so the next request darkens from nothing again.</summary>
    public static void Hide()
    {
        if (instance is not { IsDestroyed: false } b) return;
        b.gameObject.SetActive(false);
        if (b.image is not null) b.image.color = b.image.color.WithAlpha(0);
    }
}
