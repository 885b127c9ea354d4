#!/usr/bin/env python3
"""Synthesises the game's short sound effects into content/audio/ as 16-bit mono WAV files.

Every sound is made here from sine tones, noise and envelopes; run again after changing a recipe:
    python3 tools/sfx/make_sfx.py
"""
import math
import os
import random
import struct
import wave

RATE = 22050
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "audio")


def envelope(t, length, attack=0.005, release=None):
    release = release if release is not None else length * 0.8
    if t < attack:
        return t / attack
    return max(0.0, 1.0 - (t - attack) / release)


def tone(freq, length, volume=0.5, attack=0.005, release=None, harmonics=(1.0,)):
    samples = []
    for i in range(int(RATE * length)):
        t = i / RATE
        value = sum(a * math.sin(2 * math.pi * freq * (n + 1) * t) for n, a in enumerate(harmonics))
        samples.append(volume * envelope(t, length, attack, release) * value / sum(harmonics))
    return samples


def mix(*parts):
    """Each part is (start seconds, samples)."""
    length = max(int(start * RATE) + len(s) for start, s in parts)
    out = [0.0] * length
    for start, samples in parts:
        offset = int(start * RATE)
        for i, v in enumerate(samples):
            out[offset + i] += v
    return out


def tap():
    return tone(1200, 0.045, 0.45, attack=0.001, release=0.04, harmonics=(1.0, 0.3))


def coin():
    return mix((0.0, tone(988, 0.08, 0.4, harmonics=(1.0, 0.2))),
               (0.07, tone(1319, 0.25, 0.4, release=0.22, harmonics=(1.0, 0.25))))


def level_complete():
    notes = [523.25, 659.25, 783.99, 1046.5]
    parts = [(i * 0.11, tone(f, 0.35 if i < 3 else 0.7, 0.3, release=0.3 if i < 3 else 0.65, harmonics=(1.0, 0.4, 0.15)))
             for i, f in enumerate(notes)]
    return mix(*parts)


def page_turn():
    rng = random.Random(7)
    length = 0.28
    samples = []
    last = 0.0
    for i in range(int(RATE * length)):
        t = i / RATE
        # Low-passed noise swelling and fading: paper sliding over paper.
        last = 0.82 * last + 0.18 * rng.uniform(-1, 1)
        swell = math.sin(math.pi * t / length) ** 2
        samples.append(0.9 * swell * last)
    return samples


def write(name, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = min(1.0, 0.95 / peak)
    path = os.path.join(OUT, name + ".wav")
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s * scale)) * 32767)) for s in samples))
    print(path)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for name, recipe in [("tap", tap), ("coin", coin), ("level_complete", level_complete), ("page_turn", page_turn)]:
        write(name, recipe())
