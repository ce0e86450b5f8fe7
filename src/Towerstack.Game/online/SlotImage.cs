using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Online;

/// <summary>
/// What a group slot shows while nobody stands in it (the invite button): the player container disables it while
/// it sits in the slot and enables it again when it goes.
/// </summary>
public sealed class SlotImage : Component
{
    public GameObject? image;

    protected override void OnEnable() => image?.SetActive(true);

    protected override void OnDisable()
    {
        if (image is not null && !image.IsDestroyed) image.SetActive(false);
    }
}
