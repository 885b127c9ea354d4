namespace Glyphora.TestHarness.Tests;

/// <summary>One request a loopback stand-in got.</summary>
public sealed record FakeRequest(string Method, string Path, string Authorization, string Body);
