using System.Collections.Generic;
using System.Diagnostics;

namespace TestAutomationModule;

/// <summary>The last lines a started game wrote to its outputs, read as they come so that it never blocks on a full pipe.</summary>
internal sealed class GameOutput
{
    private const int Kept = 40;

    private readonly Queue<string> _lines = new();

    public GameOutput(Process process)
    {
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Text
    {
        get
        {
            lock (_lines)
            {
                return string.Join("\n", _lines);
            }
        }
    }

    private void Add(string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (_lines)
        {
            _lines.Enqueue(line);
            while (_lines.Count > Kept)
            {
                _lines.Dequeue();
            }
        }
    }
}
