#!/usr/bin/env python3
"""Memory benchmark: the game's resident memory as levels are played, in the window, in one run.

Starts the published game (a later start, on data folders of its own) with the debug tools, and lets the
window's scripted player press Play, Skip (completes the level), Continue, Close (the interstitial after the
book, once its countdown has run) and "Not now" (the reminders' question), level after level. Each time Skip comes on screen again (the window logs where), a new level
is on and the one before it has been left; the resident memory (VmRSS) is read then. Prints it after 5 levels and after the last, with the bound: the last within 20 MB of
after 5, as a level's pictures and textures are released when it is left.

Usage: bench/memory.py [--levels N] [--keep DIR] [--no-build]
Needs a display; without one it runs itself again under xvfb-run.
"""

import argparse
import os
import shutil
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import startup  # noqa: E402  (the same publishing and data folders as the start-up benchmark)

BOUND_MB = 20.0
EARLY = 5
SHOWN = "Located Skip at "


def resident_mb(pid):
    with open("/proc/%d/status" % pid) as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1]) / 1024.0
    raise SystemExit("no VmRSS for %d" % pid)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--levels", type=int, default=50)
    parser.add_argument("--keep", help="folder for the build and data folders (kept afterwards)")
    parser.add_argument("--no-build", action="store_true", help="reuse the build in --keep")
    args = parser.parse_args()
    if args.levels <= EARLY:
        raise SystemExit("--levels must be above %d" % EARLY)

    if not os.environ.get("DISPLAY"):
        if not shutil.which("xvfb-run"):
            raise SystemExit("No display and no xvfb-run: install the xvfb package.")
        os.execvp("xvfb-run", ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", sys.executable] + sys.argv)

    root = args.keep or tempfile.mkdtemp(prefix="glyphora-memory-")
    os.makedirs(root, exist_ok=True)
    folder = os.path.join(root, "builds", "this")
    if not args.no_build:
        print("Publishing (Release)...", flush=True)
        startup.publish(startup.REPO, folder)
    game = startup.Build("this", folder, root)
    # Each run starts from level 1 on fresh folders, so the levels played are the same ones every time.
    shutil.rmtree(os.path.join(root, "this", "data"), ignore_errors=True)
    shutil.rmtree(os.path.join(root, "this", "cache"), ignore_errors=True)
    game.first_start()

    cmd = [game.exe, "--debug-tools", "--press", "Play", "--press", "Skip", "--press", "Continue", "--press", "Close", "--press", "Not now",
           "--locate", "Skip",
           "--screenshot", os.path.join(game.shots, "memory.png"), "--frames", str(1000 * (args.levels + 2))]
    started = time.perf_counter()
    load = os.getloadavg()[0]
    proc = subprocess.Popen(cmd, env=game.env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
    samples = []
    try:
        for line in proc.stdout:
            if line.startswith(SHOWN):
                # The levels left so far: every one shown before this one.
                samples.append(resident_mb(proc.pid))
                if len(samples) in (1, EARLY + 1) or len(samples) % 10 == 1:
                    print("after %2d levels: %6.1f MB resident (%.0f s)" % (len(samples) - 1, samples[-1], time.perf_counter() - started), flush=True)
                if len(samples) > args.levels:
                    break
    finally:
        proc.kill()
        proc.wait()
    if len(samples) <= args.levels:
        raise SystemExit("the game ended after %d levels" % (len(samples) - 1))

    early, last = samples[EARLY], samples[args.levels]
    growth = last - early
    print()
    print("Resident memory in the window, %d levels played (%s, load average %.1f at the start and %.1f at the end)"
          % (args.levels, os.uname().nodename, load, os.getloadavg()[0]))
    print("after %d levels %.1f MB, after %d levels %.1f MB: %+.1f MB (bound +%.0f MB: %s); per level after %d: %+.2f MB"
          % (EARLY, early, args.levels, last, growth, BOUND_MB, "met" if growth <= BOUND_MB else "NOT met",
             EARLY, growth / (args.levels - EARLY)))
    print("highest %.1f MB" % max(samples))


if __name__ == "__main__":
    main()
