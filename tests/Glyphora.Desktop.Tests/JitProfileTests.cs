namespace Glyphora.Desktop.Tests;

/// <summary>Each kind of run keeps a start-up profile of its own, so a showcase run never replaces the game's.</summary>
public sealed class JitProfileTests
{
    [Theory]
    [InlineData(new string[0], "startup-game.jitprofile")]
    [InlineData(new[] { "--press", "OK", "--until", "Start-up complete" }, "startup-game.jitprofile")]
    [InlineData(new[] { "--showcase" }, "startup-showcase.jitprofile")]
    [InlineData(new[] { "--scene", "centre-terms" }, "startup-centre-terms.jitprofile")]
    public void The_profile_is_named_after_what_the_run_opens(string[] args, string expected)
    {
        var (options, error) = DesktopOptions.Parse(args);

        Assert.True(options != null, error);
        Assert.Equal(expected, JitProfile.FileName(options!));
    }
}
