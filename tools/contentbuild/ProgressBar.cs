using System;

namespace Glyphora.ContentBuild;

/// <summary>A one-line console progress bar that any thread may advance (one at a time); it redraws only when the line changes.</summary>
internal sealed class ProgressBar(string label, int total)
{
    private const int Cells = 30;

    private readonly object _gate = new();
    private int _done;
    private int _shownPercent = -1;

    public void Advance()
    {
        lock (_gate)
        {
            var done = ++_done;
            var percent = total == 0 ? 100 : done * 100 / total;
            if (percent == _shownPercent && done < total)
            {
                return;
            }

            _shownPercent = percent;
            var filled = total == 0 ? Cells : done * Cells / total;
            Console.Write($"\r{label,-12} [{new string('#', filled)}{new string('.', Cells - filled)}] {done}/{total}");
            if (done >= total)
            {
                Console.WriteLine();
            }
        }
    }
}
