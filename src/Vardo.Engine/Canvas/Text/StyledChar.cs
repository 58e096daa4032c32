namespace Vardo.Engine.Canvas.Text;

/// <summary>The size and colour that markup gives one visible character.</summary>
public readonly record struct StyledChar(float Size, Vector4 Color);
