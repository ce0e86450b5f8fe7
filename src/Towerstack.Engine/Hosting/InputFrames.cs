namespace Towerstack.Engine.Hosting;

/// <summary>One runtime's input: this frame's state, the previous frame's, and the text typed since then.</summary>
internal sealed class InputFrames
{
    public InputState Current { get; } = new();

    public InputState Previous { get; } = new();

    public string Typed { get; private set; } = "";

    /// <summary>Takes the platform's state for the new frame; the old one becomes the previous frame.</summary>
    public void Advance(InputState fromPlatform)
    {
        Current.CopyTo(Previous);
        fromPlatform.CopyTo(Current);
        Typed = Current.Typed.Length == 0 ? "" : Current.Typed.ToString();
    }
}
