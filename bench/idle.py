#!/usr/bin/env python3
"""Idle benchmark: what a screen costs the processor while nothing on it moves, in one run.

Measures, side by side and interleaved round by round, the processor time (user + system, all threads) of
  floor   bench/Glyphora.StartupFloor drawing its frame (the desktop's window flags, fonts and pictures) at
          60 frames a second, as every frame used to be drawn: the bound's reference;
  home    the game's later start, left on the home screen;
  level   the game's later start, Play pressed, left on the level;
over the same window of seconds once each has settled, and prints the cores each used, their ratios to the
floor and the bound (a still screen at most a tenth of the floor), with how many frames the game drew.

Usage: bench/idle.py [--rounds N] [--seconds S] [--keep DIR] [--no-build]
Needs a display; without one it runs itself again under xvfb-run.
"""

import argparse
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
import threading
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import startup  # noqa: E402  (the same publishing and data folders as the start-up benchmark)

BOUND = 0.10
SETTLE = 3.0
TICKS = os.sysconf("SC_CLK_TCK")


def cpu_seconds(pid):
    with open("/proc/%d/stat" % pid) as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / TICKS


def measured(cmd, env, ready, seconds):
    """Cores cmd used over `seconds` of wall time, from SETTLE seconds after its first line holding `ready`; and its output."""
    proc = subprocess.Popen(cmd, env=env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
    lines = []
    seen = threading.Event()

    def read():
        for line in proc.stdout:
            lines.append(line)
            if ready in line:
                seen.set()

    reader = threading.Thread(target=read, daemon=True)
    reader.start()
    try:
        if not seen.wait(120):
            raise SystemExit("%s: no '%s' line" % (" ".join(cmd), ready))
        time.sleep(SETTLE)
        start_cpu, start = cpu_seconds(proc.pid), time.perf_counter()
        time.sleep(seconds)
        cores = (cpu_seconds(proc.pid) - start_cpu) / (time.perf_counter() - start)
        proc.wait(timeout=120)
        reader.join(10)
    finally:
        if proc.poll() is None:
            proc.kill()
            proc.wait()
    if proc.returncode != 0:
        sys.stderr.write("".join(lines[-30:]))
        raise SystemExit("%s: exit %s" % (" ".join(cmd), proc.returncode))
    return cores, "".join(lines)


def drawn(output):
    match = re.search(r"Frames drawn: (\d+) of (\d+)", output)
    return (int(match.group(1)), int(match.group(2))) if match else None


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--rounds", type=int, default=3)
    parser.add_argument("--seconds", type=float, default=10.0, help="the measured window of each run")
    parser.add_argument("--keep", help="folder for the builds, data folders and screenshots (kept afterwards)")
    parser.add_argument("--no-build", action="store_true", help="reuse the builds in --keep")
    args = parser.parse_args()

    if not os.environ.get("DISPLAY"):
        if not shutil.which("xvfb-run"):
            raise SystemExit("No display and no xvfb-run: install the xvfb package.")
        os.execvp("xvfb-run", ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", sys.executable] + sys.argv)

    root = args.keep or tempfile.mkdtemp(prefix="glyphora-idle-")
    os.makedirs(root, exist_ok=True)
    folder = os.path.join(root, "builds", "this")
    if not args.no_build:
        print("Publishing (Release)...", flush=True)
        startup.publish(startup.REPO, folder)

    game = startup.Build("this", folder, root)
    game.first_start()
    floor_exe = os.path.join(folder, "floor", "Glyphora.StartupFloor")
    content = os.path.join(folder, "desktop", "content")
    frames = str(int(60 * (SETTLE + args.seconds + 3)))
    runs = {
        "floor": lambda i: measured([floor_exe, content, os.path.join(root, "floor-%d.png" % i), str(SETTLE + args.seconds + 1)],
                                    dict(os.environ), "Drawing every frame", args.seconds),
        "home": lambda i: measured([game.exe, "--screenshot", os.path.join(game.shots, "home-%d.png" % i), "--frames", frames],
                                   game.env, startup.MARKER, args.seconds),
        "level": lambda i: measured([game.exe, "--press", "Play", "--screenshot", os.path.join(game.shots, "level-%d.png" % i),
                                     "--frames", frames], game.env, "Pressing Play", args.seconds),
    }

    cores = {name: [] for name in runs}
    frames_drawn = {name: [] for name in runs}
    load = os.getloadavg()[0]
    for i in range(1, args.rounds + 1):
        for name, run in runs.items():
            used, output = run(i)
            cores[name].append(used)
            frames_drawn[name].append(drawn(output))
        print("round %d/%d done" % (i, args.rounds), flush=True)

    print()
    print("Processor over %.0f s once settled, %d rounds, %s, load average %.1f at the start and %.1f at the end"
          % (args.seconds, args.rounds, os.uname().nodename, load, os.getloadavg()[0]))
    print("%-8s %12s %10s %10s   %s" % ("", "median cores", "min", "/ floor", "frames drawn of all (whole run)"))
    floor = statistics.median(cores["floor"])
    for name, values in cores.items():
        med = statistics.median(values)
        shown = ", ".join("%d of %d" % d for d in frames_drawn[name] if d) or "every frame"
        print("%-8s %12.3f %10.3f %10.3f   %s" % (name, med, min(values), med / floor, shown))
    print()
    for name in ("home", "level"):
        ratio = statistics.median(cores[name]) / floor
        print("%-6s idle / floor %.3f  (bound %.2f: %s)" % (name, ratio, BOUND, "met" if ratio <= BOUND else "NOT met"))
    print()
    print("Screenshots and data folders: " + root)


if __name__ == "__main__":
    main()
