using System;

namespace Glyphora.ContentBuild;

/// <summary>A bad input that stops the build before anything is written.</summary>
internal sealed class ContentBuildException(string message) : Exception(message);
