using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.UI;

/// <summary>A stretch of one line drawn in one style; positions in canvas units from the line's start.</summary>
internal readonly record struct TextRun(string Text, int Line, float X, float Width, bool Bold, Color? Color);
