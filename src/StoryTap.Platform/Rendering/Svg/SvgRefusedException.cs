namespace StoryTap.Platform.Rendering.Svg;

/// <summary>The parser's way out of a refused file, turned into a problem or an InvalidDataException at its edge.</summary>
internal sealed class SvgRefusedException(SvgProblem problem, Exception? inner = null) : Exception(problem.ToString(), inner)
{
    public SvgProblem Problem { get; } = problem;
}
