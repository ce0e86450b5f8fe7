namespace Towerstack.Engine.Rendering;

/// <summary>How one camera draws this frame: from which sorted renderer on, whether a picture hides its clear, whether it is opaque.</summary>
internal readonly record struct CameraPlan(Camera Camera, CameraView View, int FirstRenderer, bool Hidden, bool Opaque);
