#!/usr/bin/env python3
"""Start-up benchmark: process start to the first frame, on this machine, in one run.

Measures, side by side and interleaved round by round:
  home      the game's second start (same data folders, so it logs in with the stored credentials) to the
            first frame after the log says start-up is complete (the home screen, as the splash leaves),
            with a screenshot of that frame;
  showcase  `--showcase` to its first frame, with a screenshot: the engine's floor;
  floor     bench/Glyphora.StartupFloor: a plain Raylib-cs window with the desktop's window flags, fonts
            and pictures that draws one frame and takes a screenshot.
Each time is from spawning the process to its "Screenshot saved:" line. Prints medians, minimums and the
ratios. `--against REV` also builds the desktop at another commit (which must know `--until`) and measures
it in the same rounds, for before/after figures.

Usage: bench/startup.py [--rounds N] [--against REV] [--keep DIR] [--no-build]
Needs a display; without one it runs itself again under xvfb-run.
"""

import argparse
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
MARKER = "Start-up complete"
SAVED = "Screenshot saved: "


def run(cmd, **kw):
    subprocess.run(cmd, check=True, **kw)


def publish(source, out):
    """Publishes the desktop (Release, as shipped) and the floor program from a source tree."""
    env = dict(os.environ, DOTNET_CLI_TELEMETRY_OPTOUT="1", DOTNET_NOLOGO="1")
    run(["dotnet", "publish", os.path.join(source, "src/desktop/Glyphora.Desktop.csproj"), "-c", "Release",
         "-o", os.path.join(out, "desktop"), "-nologo", "-v", "quiet"], env=env, stdout=subprocess.DEVNULL)
    floor = os.path.join(source, "bench/Glyphora.StartupFloor/Glyphora.StartupFloor.csproj")
    if os.path.exists(floor):
        run(["dotnet", "publish", floor, "-c", "Release", "-o", os.path.join(out, "floor"), "-nologo", "-v", "quiet"],
            env=env, stdout=subprocess.DEVNULL)


def timed(cmd, env, needle=SAVED, timeout=120):
    """Seconds from spawning cmd to its first output line containing needle; the process is then waited for."""
    start = time.perf_counter()
    proc = subprocess.Popen(cmd, env=env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
    seen = None
    lines = []
    try:
        for line in proc.stdout:
            lines.append(line)
            if seen is None and needle in line:
                seen = time.perf_counter() - start
        proc.wait(timeout=timeout)
    finally:
        if proc.poll() is None:
            proc.kill()
            proc.wait()
    if seen is None or proc.returncode != 0:
        sys.stderr.write("".join(lines[-30:]))
        raise SystemExit("%s: no '%s' line (exit %s)" % (" ".join(cmd), needle, proc.returncode))
    return seen


class Build:
    def __init__(self, label, folder, root):
        self.label = label
        self.exe = os.path.join(folder, "desktop", "Glyphora.Desktop")
        self.env = dict(os.environ, XDG_DATA_HOME=os.path.join(root, label, "data"),
                        XDG_CACHE_HOME=os.path.join(root, label, "cache"))
        self.shots = os.path.join(root, label, "shots")
        os.makedirs(self.shots, exist_ok=True)

    def first_start(self):
        # Registers the player (the terms need their OK) so that every measured start is a later one.
        timed([self.exe, "--press", "OK", "--until", MARKER, "--screenshot", os.path.join(self.shots, "first.png")],
              self.env)

    def home(self, i):
        return timed([self.exe, "--until", MARKER, "--screenshot", os.path.join(self.shots, "home-%d.png" % i)], self.env)

    def showcase(self, i):
        return timed([self.exe, "--showcase", "--screenshot", os.path.join(self.shots, "showcase-%d.png" % i),
                      "--frames", "1"], self.env)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--rounds", type=int, default=10)
    parser.add_argument("--against", help="another commit of the desktop, measured in the same rounds")
    parser.add_argument("--keep", help="folder for the builds, data folders and screenshots (kept afterwards)")
    parser.add_argument("--no-build", action="store_true", help="reuse the builds in --keep")
    args = parser.parse_args()

    if not os.environ.get("DISPLAY"):
        if not shutil.which("xvfb-run"):
            raise SystemExit("No display and no xvfb-run: install the xvfb package.")
        os.execvp("xvfb-run", ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", sys.executable] + sys.argv)

    root = args.keep or tempfile.mkdtemp(prefix="glyphora-startup-")
    os.makedirs(root, exist_ok=True)
    builds_root = os.path.join(root, "builds")
    if not args.no_build:
        print("Publishing (Release)...", flush=True)
        publish(REPO, os.path.join(builds_root, "this"))
        if args.against:
            tree = os.path.join(root, "against-src")
            if os.path.exists(tree):
                run(["git", "-C", REPO, "worktree", "remove", "--force", tree])
            run(["git", "-C", REPO, "worktree", "add", "-q", "--detach", tree, args.against])
            try:
                publish(tree, os.path.join(builds_root, "against"))
            finally:
                run(["git", "-C", REPO, "worktree", "remove", "--force", tree])

    builds = [Build("this", os.path.join(builds_root, "this"), root)]
    if args.against:
        builds.insert(0, Build("against", os.path.join(builds_root, "against"), root))
    floor_exe = os.path.join(builds_root, "this", "floor", "Glyphora.StartupFloor")
    content = os.path.join(builds_root, "this", "desktop", "content")
    floor_env = dict(os.environ)

    for build in builds:
        build.first_start()
        build.home(0)  # a warm-up start: file caches and the game's own caches as on any later start
    timed([floor_exe, content, os.path.join(root, "floor-0.png")], floor_env)

    times = {}
    for i in range(1, args.rounds + 1):
        for build in builds:
            times.setdefault(build.label + " home", []).append(build.home(i))
            times.setdefault(build.label + " showcase", []).append(build.showcase(i))
        times.setdefault("floor", []).append(timed([floor_exe, content, os.path.join(root, "floor-%d.png" % i)], floor_env))
        print("round %d/%d done" % (i, args.rounds), flush=True)

    print()
    print("Process start to first frame (with its screenshot), %d rounds, %s" % (args.rounds, os.uname().nodename))
    print("%-18s %10s %10s" % ("", "median ms", "min ms"))
    med = {}
    for name, values in times.items():
        med[name] = statistics.median(values)
        print("%-18s %10.0f %10.0f" % (name, med[name] * 1000, min(values) * 1000))
    print()
    for build in builds:
        home, showcase, floor = med[build.label + " home"], med[build.label + " showcase"], med["floor"]
        print("%-8s home / floor %.2f   home / showcase %.2f   showcase / floor %.2f"
              % (build.label, home / floor, home / showcase, showcase / floor))
    print()
    print("Screenshots and data folders: " + root)


if __name__ == "__main__":
    main()
