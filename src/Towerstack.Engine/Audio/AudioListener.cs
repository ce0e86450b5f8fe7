namespace Towerstack.Engine.Audio;

/// <summary>The master controls every source obeys: the overall volume and a pause of all sound.</summary>
public static class AudioListener
{
    private static float _volume = 1f;

    /// <summary>0..1, multiplied into every source's volume; playing sounds follow a change at once.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
    }

    /// <summary>While true every source is silent; sounds keep their place.</summary>
    public static bool pause { get; set; }
}
