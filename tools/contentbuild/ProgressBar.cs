using System;

namespace Glyphora.ContentBuild;

/// <summary>A one-line console progress bar.</summary>
internal sealed class ProgressBar(string label, int total)
{
    private const int Cells = 30;

    public void Report(int done)
    {
        var filled = total == 0 ? Cells : done * Cells / total;
        var line = $"\r{label,-12} [{new string('#', filled)}{new string('.', Cells - filled)}] {done}/{total}";
        Console.Write(line);
        if (done >= total)
        {
            Console.WriteLine();
        }
    }
}
