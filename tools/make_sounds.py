#!/usr/bin/env python3
"""Synthesizes the game's short sound effects as 16-bit PCM mono WAV files at 22050 Hz.

Run from the repository root: python3 tools/make_sounds.py
Only the standard library is used, and the output is the same on every run.
"""
import math
import os
import random
import struct
import wave

RATE = 22050
SOUNDS = "Assets/GameMain/Sounds"
UI_SOUNDS = "Assets/GameMain/UI/UISounds"


def write(path, samples):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = 0.8 * 32767 / peak
    # Short fades at both ends keep the edges free of clicks.
    n = len(samples)
    edge = min(64, n // 4)
    frames = bytearray()
    for i, s in enumerate(samples):
        g = min(1.0, i / edge, (n - 1 - i) / edge) if edge else 1.0
        frames += struct.pack("<h", int(max(-32767, min(32767, s * scale * g))))
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(frames))


def pop(freq, length=0.09):
    """A bubbly blip: a sine that glides up as it decays fast."""
    out, phase = [], 0.0
    for i in range(int(RATE * length)):
        t = i / RATE
        f = freq * (1.0 + 0.6 * (1 - math.exp(-t * 40)))
        phase += 2 * math.pi * f / RATE
        env = math.exp(-t * 38) * min(1.0, t * 900)
        out.append(env * (math.sin(phase) + 0.25 * math.sin(2 * phase)))
    return out


def thud(freq, rng, length=0.14):
    """A soft low knock: a falling sine with a little filtered noise at the start."""
    out, phase, noise = [], 0.0, 0.0
    for i in range(int(RATE * length)):
        t = i / RATE
        f = freq * (0.6 + 0.4 * math.exp(-t * 30))
        phase += 2 * math.pi * f / RATE
        noise = 0.85 * noise + 0.15 * rng.uniform(-1, 1)
        env = math.exp(-t * 26) * min(1.0, t * 1500)
        out.append(env * math.sin(phase) + 0.5 * math.exp(-t * 90) * noise)
    return out


def chime(notes, gap=0.07, length=0.42):
    """Bell-like partials per note, the second note entering after the gap."""
    out = [0.0] * int(RATE * length)
    for k, freq in enumerate(notes):
        start = int(RATE * gap * k)
        for i in range(start, len(out)):
            t = (i - start) / RATE
            env = math.exp(-t * 9) * min(1.0, t * 2000)
            out[i] += env * (math.sin(2 * math.pi * freq * t)
                             + 0.35 * math.sin(2 * math.pi * freq * 2.76 * t) * math.exp(-t * 12)
                             + 0.15 * math.sin(2 * math.pi * freq * 5.4 * t) * math.exp(-t * 20))
    return out


def click(length=0.05):
    """A soft, short tick: a high sine burst with a quick decay."""
    out = []
    for i in range(int(RATE * length)):
        t = i / RATE
        env = math.exp(-t * 110) * min(1.0, t * 3000)
        out.append(env * (math.sin(2 * math.pi * 1800 * t) + 0.5 * math.sin(2 * math.pi * 900 * t)))
    return out


def main():
    rng = random.Random(7)
    # A major pentatonic run, so random picks always sound pleasant together.
    steps = [0, 2, 4, 7, 9, 12, 14, 16, 19]
    for n, step in enumerate(steps, start=1):
        write(f"{SOUNDS}/pop{n:02d}.wav", pop(520 * 2 ** (step / 12)))
        write(f"{SOUNDS}/drop{n:02d}.wav", thud(150 * 2 ** (step / 24), rng))
    write(f"{SOUNDS}/drop_gold.wav", chime([1318.5, 1975.5]))
    write(f"{UI_SOUNDS}/ui_confirm.wav", click())


if __name__ == "__main__":
    main()
