namespace Towerstack.Game.Tower;

/// <summary>What a landing does to the level around it: the camera shake and the drop sound.</summary>
public static class LandingEffects
{
    /// <summary>
    /// Shakes the local view for a landing on the local tower. The master client also lands its bots' blocks; those
    /// land in other strips and must not shake the player's own.
    /// </summary>
    public static void ShakeCamera(Block? landed = null)
    {
        var shake = CameraController.instance?.CameraShake;
        if (shake is null || !shake) return;
        var local = MatchContext.current.controller?.myPlayerTower?.tower;
        if (landed is not null && landed && landed.transform.parent?.gameObject.GetComponent<Tower>() is { } owner && owner != local) return;
        shake.enabled = true;
    }

    public static void PlayDropSound()
    {
        var level = MatchContext.current.level;
        if (level?.audioEffects is { } source && source && level.dropTouchAudio is { } clip) source.PlayOneShot(clip);
    }
}
