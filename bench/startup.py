#!/usr/bin/env python3
"""Start-up benchmark: process start to what the player sees, on this machine, in one run.

Measures, side by side and interleaved round by round, from spawning the process, by watching the window's
picture on the X server (a connection of this script's own grabs the window's image again and again):
  first     the game's later start (same data folders, so it logs in with the stored credentials) to its
            first frame: the first picture on the window;
  home      the same run to the home screen visible and taking a click: the first picture equal to the still
            home screen the run ends on (the splash's circle gone, and with it the splash's view);
  complete  the same run to its log line "Start-up complete" (the splash begins to leave), for comparison;
  showcase  `--showcase` to its first frame, with a screenshot (to its "Screenshot saved:" line);
  floor     bench/Glyphora.StartupFloor: a plain Raylib-cs window with the desktop's window flags, fonts
            and pictures, to its first picture on the window.
Prints medians, minimums, the ratios to the floor and the bounds (first frame within 1.1 times the floor,
home visible within 2 times). `--against REV` also builds the desktop at another commit and measures it in
the same rounds, for before/after figures.

Usage: bench/startup.py [--rounds N] [--against REV] [--keep DIR] [--no-build]
Needs a display; without one it runs itself again under xvfb-run.
"""

import argparse
import ctypes
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import threading
import time

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
MARKER = "Start-up complete"
SAVED = "Screenshot saved: "
FIRST_BOUND = 1.1
HOME_BOUND = 2.0
# Frames the watched game runs: long enough for the splash to have left on a busy machine.
WATCHED_FRAMES = 300
GRAB_PAUSE = 0.003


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


class WindowWatch:
    """Grabs a process's window from the X server as fast as it answers, keeping the moment of every change."""

    def __init__(self):
        x = ctypes.cdll.LoadLibrary("libX11.so.6")
        ulong, ptr = ctypes.c_ulong, ctypes.c_void_p
        x.XOpenDisplay.restype = ptr
        x.XOpenDisplay.argtypes = [ctypes.c_char_p]
        x.XDefaultRootWindow.restype = ulong
        x.XDefaultRootWindow.argtypes = [ptr]
        x.XInternAtom.restype = ulong
        x.XInternAtom.argtypes = [ptr, ctypes.c_char_p, ctypes.c_int]
        x.XQueryTree.argtypes = [ptr, ulong, ctypes.POINTER(ulong), ctypes.POINTER(ulong),
                                 ctypes.POINTER(ctypes.POINTER(ulong)), ctypes.POINTER(ctypes.c_uint)]
        x.XGetWindowProperty.argtypes = [ptr, ulong, ulong, ctypes.c_long, ctypes.c_long, ctypes.c_int, ulong,
                                         ctypes.POINTER(ulong), ctypes.POINTER(ctypes.c_int), ctypes.POINTER(ulong),
                                         ctypes.POINTER(ulong), ctypes.POINTER(ptr)]
        x.XGetGeometry.argtypes = [ptr, ulong, ctypes.POINTER(ulong)] + [ctypes.POINTER(ctypes.c_int)] * 2 + [ctypes.POINTER(ctypes.c_uint)] * 4
        x.XGetImage.restype = ptr
        x.XGetImage.argtypes = [ptr, ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint, ctypes.c_uint, ulong, ctypes.c_int]
        x.XDestroyImage.argtypes = [ptr]
        x.XFree.argtypes = [ptr]
        # A window that goes away between two requests is an error this script expects.
        self._ignore = ctypes.CFUNCTYPE(ctypes.c_int, ptr, ptr)(lambda display, error: 0)
        x.XSetErrorHandler(self._ignore)
        self.x = x
        self.display = x.XOpenDisplay(None)
        if not self.display:
            raise SystemExit("Cannot open the X display " + os.environ.get("DISPLAY", ""))
        self.root = x.XDefaultRootWindow(self.display)
        self.pid_atom = x.XInternAtom(self.display, b"_NET_WM_PID", 0)

    class _Image(ctypes.Structure):
        _fields_ = [("width", ctypes.c_int), ("height", ctypes.c_int), ("xoffset", ctypes.c_int), ("format", ctypes.c_int),
                    ("data", ctypes.c_void_p), ("byte_order", ctypes.c_int), ("bitmap_unit", ctypes.c_int),
                    ("bitmap_bit_order", ctypes.c_int), ("bitmap_pad", ctypes.c_int), ("depth", ctypes.c_int),
                    ("bytes_per_line", ctypes.c_int)]

    def _pid(self, window):
        x, ulong = self.x, ctypes.c_ulong
        kind, fmt, items, after, data = ulong(), ctypes.c_int(), ulong(), ulong(), ctypes.c_void_p()
        if x.XGetWindowProperty(self.display, window, self.pid_atom, 0, 1, 0, 0, ctypes.byref(kind), ctypes.byref(fmt),
                                ctypes.byref(items), ctypes.byref(after), ctypes.byref(data)) != 0 or not data.value:
            return -1
        pid = ctypes.cast(data, ctypes.POINTER(ctypes.c_long))[0] if fmt.value == 32 and items.value == 1 else -1
        x.XFree(data)
        return pid

    def _find(self, pid, window, depth=0):
        """(pixels, window, width, height) of the process's windows, up to two levels below the root."""
        x, ulong = self.x, ctypes.c_ulong
        if depth > 0 and self._pid(window) == pid:
            root, gx, gy = ulong(), ctypes.c_int(), ctypes.c_int()
            w, h, border, bits = ctypes.c_uint(), ctypes.c_uint(), ctypes.c_uint(), ctypes.c_uint()
            x.XGetGeometry(self.display, window, ctypes.byref(root), ctypes.byref(gx), ctypes.byref(gy), ctypes.byref(w),
                           ctypes.byref(h), ctypes.byref(border), ctypes.byref(bits))
            return [(w.value * h.value, window, w.value, h.value)]
        if depth >= 2:
            return []
        root, parent, children, count = ulong(), ulong(), ctypes.POINTER(ulong)(), ctypes.c_uint()
        if not x.XQueryTree(self.display, window, ctypes.byref(root), ctypes.byref(parent), ctypes.byref(children), ctypes.byref(count)):
            return []
        found = []
        for i in range(count.value):
            found += self._find(pid, children[i], depth + 1)
        if children:
            x.XFree(children)
        return found

    def _grab(self, window, width, height):
        image = self.x.XGetImage(self.display, window, 0, 0, width, height, 0xFFFFFFFF, 2)
        if not image:
            return None
        fields = ctypes.cast(image, ctypes.POINTER(self._Image)).contents
        data = ctypes.string_at(fields.data, fields.bytes_per_line * fields.height)
        self.x.XDestroyImage(image)
        return data

    def run(self, cmd, env, timeout=120):
        """Runs cmd; answers the seconds from its spawning to its first picture, to the first picture equal to the
        last one its window showed, and to its MARKER line (None without one)."""
        start = time.perf_counter()
        proc = subprocess.Popen(cmd, env=env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
        marker, lines = [], []

        def read():
            for line in proc.stdout:
                lines.append(line)
                if not marker and MARKER in line:
                    marker.append(time.perf_counter() - start)

        reader = threading.Thread(target=read, daemon=True)
        reader.start()
        window, changes = None, []
        try:
            while proc.poll() is None and time.perf_counter() - start < timeout:
                if window is None:
                    found = self._find(proc.pid, self.root)
                    if found:
                        _, window, width, height = max(found)
                    continue
                picture = self._grab(window, width, height)
                seen = time.perf_counter() - start
                if picture is not None and (not changes or changes[-1][1] != picture):
                    changes.append((seen, picture))
                # A few milliseconds apart (a frame is 17): grabbing without a pause would keep the X server, which
                # also takes every frame the game draws, busy with this script.
                time.sleep(GRAB_PAUSE)
        finally:
            if proc.poll() is None:
                proc.kill()
            proc.wait()
            reader.join(10)
        if proc.returncode != 0 or not changes:
            sys.stderr.write("".join(lines[-30:]))
            raise SystemExit("%s: exit %s, %d pictures" % (" ".join(cmd), proc.returncode, len(changes)))
        # Before its first frame a window is black: the first picture is the first with anything else in it.
        blank = bytes(len(changes[0][1]))
        first = next((t for t, p in changes if p != blank), None)
        last = changes[-1][1]
        settled = next(t for t, p in changes if p == last)
        return first, settled, (marker[0] if marker else None)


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

    def home(self, i, watch):
        """First frame, home visible and start-up complete of one later start."""
        return watch.run([self.exe, "--screenshot", os.path.join(self.shots, "home-%d.png" % i), "--frames", str(WATCHED_FRAMES)], self.env)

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

    watch = WindowWatch()
    floor_run = lambda i: watch.run([floor_exe, content, os.path.join(root, "floor-%d.png" % i), "1"], floor_env)
    for build in builds:
        build.first_start()
        build.home(0, watch)  # a warm-up start: file caches and the game's own caches as on any later start
    floor_run(0)

    load = os.getloadavg()[0]
    times = {}
    for i in range(1, args.rounds + 1):
        for build in builds:
            first, home, complete = build.home(i, watch)
            times.setdefault(build.label + " first", []).append(first)
            times.setdefault(build.label + " home", []).append(home)
            times.setdefault(build.label + " complete", []).append(complete)
            times.setdefault(build.label + " showcase", []).append(build.showcase(i))
        times.setdefault("floor", []).append(floor_run(i)[0])
        print("round %d/%d done" % (i, args.rounds), flush=True)

    print()
    print("Process start to what the window shows, %d rounds, %s, load average %.1f at the start and %.1f at the end"
          % (args.rounds, os.uname().nodename, load, os.getloadavg()[0]))
    print("%-18s %10s %10s %10s" % ("", "median ms", "min ms", "/ floor"))
    med = {}
    for name, values in times.items():
        med[name] = statistics.median(values)
    for name, values in times.items():
        print("%-18s %10.0f %10.0f %10.2f" % (name, med[name] * 1000, min(values) * 1000, med[name] / med["floor"]))
    print()
    for build in builds:
        first, home = med[build.label + " first"] / med["floor"], med[build.label + " home"] / med["floor"]
        print("%-8s first frame / floor %.2f (bound %.1f: %s)   home visible / floor %.2f (bound %.1f: %s)"
              % (build.label, first, FIRST_BOUND, "met" if first <= FIRST_BOUND else "NOT met",
                 home, HOME_BOUND, "met" if home <= HOME_BOUND else "NOT met"))
    print()
    print("Screenshots and data folders: " + root)


if __name__ == "__main__":
    main()
