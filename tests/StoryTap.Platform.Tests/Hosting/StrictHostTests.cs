/*
 * Drives a HeadlessHost and checks how errors written through the static Log make it throw
 * UnexpectedErrorException. An error raised during a frame surfaces from that Step, and whatever
 * is still unreported, or was declared but never logged, surfaces from Dispose. Failing is the
 * source of errors: its message is changed between steps so that one component can log a declared
 * error and then an undeclared one.
 */
using System.Text.RegularExpressions;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Logging;

namespace StoryTap.Platform.Tests.Hosting;

public sealed class StrictHostTests
{
    private sealed class Failing : Component
    {
        public string message = "";

        protected override void Update() => Log.Error(message);
    }

    [Fact]
    public void An_undeclared_error_fails_the_next_step_and_a_declared_one_does_not()
    {
        using var host = new HeadlessHost();
        host.ExpectErrorPrefix("ok: ");
        host.ExpectError(new Regex("^known [0-9]+$"));
        // Begins with the declared prefix, so the first step passes. "known 42" then passes
        // through the regular expression, which is anchored at both ends.
        var failing = new GameObject("f").AddComponent(new Failing { message = "ok: first" });
        host.Step();
        failing.message = "known 42";
        host.Step();

        failing.message = "surprise";
        var thrown = Assert.Throws<UnexpectedErrorException>(() => host.Step());
        Assert.Contains("surprise", thrown.Message, StringComparison.Ordinal);

        // Reported once: the next frame fails on its own error only.
        failing.Enabled = false;
        // Passes because the disabled component logs nothing and the "surprise" error was dropped
        // once thrown.
        host.Step();
    }

    [Theory]
    [InlineData(false, "Unexpected error(s) logged:\nbetween frames")]
    [InlineData(true, "Expected but never logged: the error \"never comes\"")]
    public void Dispose_fails_on_an_error_after_the_last_step_and_on_an_expected_error_that_never_came(bool expectInstead, string message)
    {
        var host = new HeadlessHost();
        host.Step();
        if (expectInstead)
        {
            host.ExpectError("never comes");
        }
        else
        {
            Log.Error("between frames");
        }

        // Dispose is the call under test, so the host is not held by a using, which would call it
        // a second time.
        var thrown = Assert.Throws<UnexpectedErrorException>(host.Dispose);
        Assert.Equal(message, thrown.Message);
    }

    [Fact]
    public void Clearing_the_captured_lines_hides_no_error()
    {
        var host = new HeadlessHost();
        Log.Error("cleared away");
        host.Logs.Clear();

        Assert.Throws<UnexpectedErrorException>(host.Dispose);
    }
}
