#!/usr/bin/env python3
"""Synthesizes the game's sound effects (16-bit PCM mono WAV at 22050 Hz) and its music loop.

Run from the repository root: python3 tools/make_sounds.py
Only the standard library is used, and the output is the same on every run. The music is written
as a WAV master under out/music/ and, when the `lame` encoder is installed, encoded to the MP3 the
game loads; without lame the committed MP3 is left as it is.
"""
import math
import os
import random
import shutil
import struct
import subprocess
import wave

RATE = 22050
SOUNDS = "Assets/GameMain/Sounds"
UI_SOUNDS = "Assets/GameMain/UI/UISounds"
MUSIC = "Assets/GameMain/Music"
MASTERS = "out/music"


def write(path, samples, level=0.8):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = level * 32767 / peak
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


def bandpass(samples, freqs, q, rate=RATE):
    """A resonant band-pass whose centre follows freqs (one value per sample)."""
    out, x1, x2, y1, y2 = [], 0.0, 0.0, 0.0, 0.0
    for x, f in zip(samples, freqs):
        w0 = 2 * math.pi * f / rate
        alpha = math.sin(w0) / (2 * q)
        a0 = 1 + alpha
        y = (alpha * x - alpha * x2 + 2 * math.cos(w0) * y1 - (1 - alpha) * y2) / a0
        x2, x1, y2, y1 = x1, x, y1, y
        out.append(y)
    return out


def cancel(notes=(784.0, 587.3), gap=0.06, length=0.2):
    """A soft two-note step down, lower and rounder than the confirm tick."""
    out = [0.0] * int(RATE * length)
    for k, freq in enumerate(notes):
        start = int(RATE * gap * k)
        for i in range(start, len(out)):
            t = (i - start) / RATE
            env = math.exp(-t * 30) * min(1.0, t * 1500)
            out[i] += env * (math.sin(2 * math.pi * freq * t) + 0.3 * math.sin(4 * math.pi * freq * t) * math.exp(-t * 40))
    return out


def sword(rng, length=0.34):
    """A blade's swish (swept noise) ending in a short metallic clang of inharmonic partials."""
    n = int(RATE * length)
    swish_len = 0.16
    noise = [rng.uniform(-1, 1) for _ in range(n)]
    freqs = []
    for i in range(n):
        t = min(i / RATE, swish_len) / swish_len
        freqs.append(700 + 2800 * math.sin(math.pi * t) ** 2 + 800 * t)
    swept = bandpass(noise, freqs, 2.5)
    out = []
    hit = 0.11
    partials = ((1250, 1.0, 14), (1870, 0.6, 18), (2710, 0.45, 24), (3550, 0.3, 30), (4630, 0.2, 38))
    for i in range(n):
        t = i / RATE
        w = math.sin(math.pi * min(t, swish_len) / swish_len) ** 2 if t < swish_len else 0.0
        v = 2.2 * w * swept[i]
        if t >= hit:
            u = t - hit
            a = min(1.0, u * 1000)
            ring = sum(amp * math.exp(-u * d) * math.sin(2 * math.pi * f * u) for f, amp, d in partials)
            v += 0.55 * a * ring + 0.4 * math.exp(-u * 300) * noise[i]
        out.append(v)
    return out


def growl(rng, length=0.4):
    """A low thump under a rough, falling growl: a beast's blow."""
    out, thump_phase, growl_phase, rumble = [], 0.0, 0.0, 0.0
    for i in range(int(RATE * length)):
        t = i / RATE
        thump_phase += 2 * math.pi * (42 + 43 * math.exp(-t * 18)) / RATE
        thump = math.exp(-t * 12) * min(1.0, t * 300) * math.sin(thump_phase)
        growl_phase += 2 * math.pi * (82 - 18 * t / length) / RATE
        saw = sum(math.sin(k * growl_phase) / k for k in range(1, 9))
        rough = 0.55 + 0.45 * math.sin(2 * math.pi * 29 * t)
        genv = min(1.0, t * 50) * max(0.0, 1 - t / length) ** 1.5
        rumble = 0.9 * rumble + 0.1 * rng.uniform(-1, 1)
        out.append(thump + 0.45 * genv * rough * saw + 0.8 * genv * rumble)
    # A gentle low-pass keeps the growl dark.
    smooth, y = [], 0.0
    for v in out:
        y += 0.35 * (v - y)
        smooth.append(y)
    return smooth


MUSIC_RATE = 44100
BPM = 96
BEAT = 60 / BPM
BARS = 16


def midi(m):
    return 440.0 * 2 ** ((m - 69) / 12)


class Loop:
    """A buffer of whole bars; every sound added past its end wraps to the start, so the loop has no seam."""

    def __init__(self, bars):
        self.n = int(round(bars * 4 * BEAT * MUSIC_RATE))
        self.buf = [0.0] * self.n

    def add(self, start_seconds, samples, gain):
        n, buf = self.n, self.buf
        j = int(round(start_seconds * MUSIC_RATE)) % n
        for s in samples:
            buf[j] += gain * s
            j += 1
            if j == n:
                j = 0


_marimba_cache = {}


def marimba(m):
    """A mallet note: the fundamental, the bar's fourth-harmonic overtone and a soft knock."""
    if m in _marimba_cache:
        return _marimba_cache[m]
    f = midi(m)
    decay = 3.0 + f / 260
    length = min(1.6, 7.0 / decay)
    out = []
    w1, w4 = 2 * math.pi * f / MUSIC_RATE, 2 * math.pi * 3.93 * f / MUSIC_RATE
    for i in range(int(MUSIC_RATE * length)):
        t = i / MUSIC_RATE
        a = min(1.0, t * 400)
        tail = min(1.0, (length - t) * 20)
        out.append(a * tail * (math.exp(-t * decay) * math.sin(w1 * i)
                               + 0.3 * math.exp(-t * decay * 4) * math.sin(w4 * i)
                               + 0.25 * math.exp(-t * 90) * math.sin(w1 * 2 * i)))
    _marimba_cache[m] = out
    return out


def pad_chord(notes, seconds, attack=0.9, release=1.2):
    """A soft chord of slightly detuned sine pairs, swelling in and fading past its span."""
    length = seconds + release
    n = int(MUSIC_RATE * length)
    out = [0.0] * n
    for m in notes:
        f = midi(m)
        w1, w2, w3 = (2 * math.pi * f * r / MUSIC_RATE for r in (1.0, 1.0035, 2.0))
        for i in range(n):
            out[i] += math.sin(w1 * i) + math.sin(w2 * i) + 0.2 * math.sin(w3 * i)
    for i in range(n):
        t = i / MUSIC_RATE
        if t < attack:
            e = 0.5 - 0.5 * math.cos(math.pi * t / attack)
        elif t < seconds:
            e = 1.0
        else:
            e = 0.5 + 0.5 * math.cos(math.pi * (t - seconds) / release)
        out[i] *= e
    return out


def bass_note(m, seconds):
    f = midi(m)
    w = 2 * math.pi * f / MUSIC_RATE
    out = []
    for i in range(int(MUSIC_RATE * seconds)):
        t = i / MUSIC_RATE
        e = min(1.0, t * 60) * math.exp(-t * 1.6) * min(1.0, (seconds - t) * 12)
        out.append(e * (math.sin(w * i) + 0.35 * math.sin(2 * w * i) + 0.12 * math.sin(3 * w * i)))
    return out


def kick():
    out, phase = [], 0.0
    for i in range(int(MUSIC_RATE * 0.28)):
        t = i / MUSIC_RATE
        phase += 2 * math.pi * (46 + 70 * math.exp(-t * 30)) / MUSIC_RATE
        out.append(math.exp(-t * 16) * min(1.0, t * 800) * math.sin(phase))
    return out


def shaker(rng):
    out, prev = [], 0.0
    for i in range(int(MUSIC_RATE * 0.07)):
        t = i / MUSIC_RATE
        x = rng.uniform(-1, 1)
        out.append(math.exp(-t * 70) * min(1.0, t * 2000) * (x - prev))
        prev = x
    return out


def rim(rng):
    """A soft tap: noise rung through a mid resonance."""
    n = int(MUSIC_RATE * 0.09)
    body = bandpass([rng.uniform(-1, 1) for _ in range(n)], [1700.0] * n, 3.0, MUSIC_RATE)
    return [math.exp(-(i / MUSIC_RATE) * 45) * min(1.0, i / 40) * v for i, v in enumerate(body)]


# Two bars per chord: Fmaj7, Dm7, Bbmaj7, Cadd9, twice round.
CHORDS = (
    ((53, 60, 64, 69), 41, (65, 69, 72, 76)),
    ((50, 57, 60, 65), 38, (62, 65, 69, 72)),
    ((46, 53, 57, 62), 46, (58, 62, 65, 69)),
    ((48, 55, 62, 64), 36, (60, 64, 67, 72)),
)
PENTATONIC = (65, 67, 69, 72, 74, 77, 79, 81, 84, 86)
RHYTHMS = ((0, 3, 4, 6, 8, 11, 12), (0, 2, 4, 7, 8, 10, 14), (0, 3, 6, 8, 12), (0, 4, 6, 7, 8, 12, 14))


def phrase(rng, chord_tones, start_degree, last):
    """Eighth-note positions and pitches of a two-bar melody walking the pentatonic scale."""
    rhythm = RHYTHMS[rng.randrange(len(RHYTHMS))]
    notes, d = [], start_degree
    for k, pos in enumerate(rhythm):
        if k:
            d = max(0, min(len(PENTATONIC) - 1, d + rng.choice((-2, -1, -1, 1, 1, 2))))
        if pos in (0, 8):
            # Strong beats land on a chord tone.
            d = min(range(len(PENTATONIC)), key=lambda j: (abs(j - d) if PENTATONIC[j] % 12 in chord_tones else 99, j))
        notes.append((pos, PENTATONIC[d]))
    if last:
        notes = [x for x in notes if x[0] <= 8] + [(12, 72)]
    return notes, d


def music():
    rng = random.Random(2024)
    loop = Loop(BARS)
    bar = 4 * BEAT
    eighth = BEAT / 2
    melody = []
    d = 4
    first_half = []
    for section in range(2):
        for c, (pad, root, arp) in enumerate(CHORDS):
            start = (section * 4 + c) * 2 * bar
            tones = {m % 12 for m in pad}
            if section == 1 and c < 2:
                # The second time round opens with the same two phrases, so the tune is remembered.
                notes = first_half[c]
            else:
                notes, d = phrase(rng, tones, d, last=(c == 3))
            if section == 0:
                first_half.append(notes)
            for pos, m in notes:
                melody.append((start + pos * eighth, m))
            loop.add(start, pad_chord(pad, 2 * bar), 0.045)
            for b in range(2):
                loop.add(start + b * bar, bass_note(root, 1.5 * BEAT), 0.30)
                loop.add(start + b * bar + 2.5 * BEAT, bass_note(root + 7, 1.2 * BEAT), 0.20)
            for beat in range(8):
                loop.add(start + beat * BEAT + eighth, marimba(arp[beat % 4] - 12), 0.10)
    for t, m in melody:
        loop.add(t, marimba(m), 0.42)
        # Echoes a dotted quarter later, rung through the loop like everything else.
        loop.add(t + 3 * eighth, marimba(m), 0.13)
        loop.add(t + 6 * eighth, marimba(m), 0.05)
    k, drng = kick(), random.Random(99)
    for b in range(BARS):
        t0 = b * bar
        loop.add(t0, k, 0.40)
        loop.add(t0 + 2 * BEAT, k, 0.30)
        if b % 8 == 7:
            loop.add(t0 + 3.5 * BEAT, k, 0.22)
        for beat in (1, 3):
            loop.add(t0 + beat * BEAT, rim(drng), 0.10)
        for e in range(8):
            loop.add(t0 + e * eighth, shaker(drng), 0.05 if e % 2 else 0.025)
    return loop.buf


def write_music(path, samples, level):
    """The loop as it is: no fades, since its end runs straight into its start."""
    os.makedirs(os.path.dirname(path), exist_ok=True)
    peak = max(abs(s) for s in samples)
    scale = level * 32767 / peak
    frames = bytearray()
    for s in samples:
        frames += struct.pack("<h", int(round(s * scale)))
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(MUSIC_RATE)
        w.writeframes(bytes(frames))


def encode(wav, mp3):
    lame = shutil.which("lame")
    if lame is None:
        print("lame not found: " + mp3 + " left as it is (install lame to encode it)")
        return
    os.makedirs(os.path.dirname(mp3), exist_ok=True)
    subprocess.run([lame, "--quiet", "-m", "m", "-b", "96", "-q", "2", wav, mp3], check=True)
    print("encoded " + mp3 + " (" + str(os.path.getsize(mp3)) + " bytes) from " + wav)


def read(path):
    with wave.open(path, "rb") as w:
        n, rate = w.getnframes(), w.getframerate()
        data = struct.unpack("<%dh" % n, w.readframes(n))
    return [x / 32768 for x in data], rate


def check():
    """Prints each sound's length, peak, loudness and clipped samples, and the music's seam."""
    paths = sorted(os.path.join(d, f) for d in (SOUNDS, UI_SOUNDS) for f in os.listdir(d) if f.endswith(".wav"))
    paths.append(f"{MASTERS}/bgm.wav")
    for path in paths:
        if not os.path.exists(path):
            print(f"{path}: missing")
            continue
        x, rate = read(path)
        peak = max(abs(v) for v in x)
        rms = math.sqrt(sum(v * v for v in x) / len(x))
        clipped = sum(1 for v in x if abs(v) >= 32767 / 32768)
        print(f"{path}: {len(x) / rate:.3f} s, peak {peak:.3f}, rms {rms:.3f}, clipped {clipped}")
    x, rate = read(f"{MASTERS}/bgm.wav")
    steps = sorted(abs(x[i + 1] - x[i]) for i in range(len(x) - 1))
    seam = abs(x[0] - x[-1])
    bars = len(x) / rate / (4 * BEAT)
    print(f"music seam step {seam:.4f} (median step {steps[len(steps) // 2]:.4f}, largest {steps[-1]:.4f}), {bars:.3f} bars")


def main():
    rng = random.Random(7)
    # A major pentatonic run, so random picks always sound pleasant together.
    steps = [0, 2, 4, 7, 9, 12, 14, 16, 19]
    for n, step in enumerate(steps, start=1):
        write(f"{SOUNDS}/pop{n:02d}.wav", pop(520 * 2 ** (step / 12)))
        write(f"{SOUNDS}/drop{n:02d}.wav", thud(150 * 2 ** (step / 24), rng))
    write(f"{SOUNDS}/drop_gold.wav", chime([1318.5, 1975.5]))
    write(f"{UI_SOUNDS}/ui_confirm.wav", click())
    write(f"{UI_SOUNDS}/ui_cancel.wav", cancel(), level=0.5)
    write(f"{SOUNDS}/attack_soldier.wav", sword(random.Random(11)))
    write(f"{SOUNDS}/attack_monster.wav", growl(random.Random(13)))
    # A hire or upgrade: a bright rising arpeggio.
    write(f"{SOUNDS}/upgrade.wav", chime([784.0, 987.8, 1174.7, 1568.0], gap=0.08, length=0.6), level=0.6)
    master = f"{MASTERS}/bgm.wav"
    write_music(master, music(), level=0.7)
    encode(master, f"{MUSIC}/bgm.mp3")


if __name__ == "__main__":
    import sys
    check() if sys.argv[1:] == ["--check"] else main()
