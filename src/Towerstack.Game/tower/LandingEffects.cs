namespace Towerstack.Game.Tower;

/// <summary>What a landing does to the level around it: the camera shake and the drop sound.</summary>
public static class LandingEffects
{
    public static void ShakeCamera()
    {
        var shake = CameraController.instance?.CameraShake;
        if (shake is not null && shake) shake.enabled = true;
    }

    public static void PlayDropSound()
    {
        var level = Level.instance;
        if (level?.audioEffects is { } source && source && level.dropTouchAudio is { } clip) source.PlayOneShot(clip);
    }
}
