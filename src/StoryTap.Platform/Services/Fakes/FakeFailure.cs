namespace StoryTap.Platform.Services.Fakes;

/// <summary>The exception a fake throws when told to fail.</summary>
public sealed class FakeFailure(string message) : Exception(message);
