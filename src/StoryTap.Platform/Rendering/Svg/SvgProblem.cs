namespace StoryTap.Platform.Rendering.Svg;

/// <summary>Why an SVG cannot be drawn, and where: a line and column from 1, or 0 when the reader had no place.</summary>
public readonly record struct SvgProblem(string Reason, int Line, int Column)
{
    public override string ToString() => Line > 0 ? $"{Reason} (line {Line}, column {Column})" : Reason;
}
