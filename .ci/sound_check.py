#!/usr/bin/env python3
"""The sound check's two steps.

seed DB            makes a save for the check: past the tutorial, coins to buy with, two equal units to merge
check RAW T1 T2    reads a recording (mono s16le, 48 kHz) of the game's output and the times (s) of the buy and
                   the merge after the press on PLAY, whose click is the recording's first sound; fails when it is silent, when an action's sound is missing, when the output
                   clipped, or when the two sounds' spectra are too alike to tell apart
"""
import array
import cmath
import math
import sqlite3
import sys

RATE = 48000


def seed(path):
    db = sqlite3.connect(path)
    cells = db.execute("select value from prefs where key='UnitData'").fetchone()[0].split(",")
    cells = ["-1" if c != "-3" else c for c in cells]
    cells[2] = cells[7] = "0"  # two level-1 units, one behind the other in the middle lane
    for key, kind, value in [("Level", "int", "1"), ("Tutorial_Done", "int", "2"), ("Coin", "int", "5000"),
                             ("HighLevel", "int", "10"), ("UnitData", "string", ",".join(cells))]:
        db.execute("insert or replace into prefs values (?,?,?)", (key, kind, value))
    db.commit()


def onsets(samples, block=480, threshold=0.01, gap=15):
    """Start and end (in samples) of each stretch louder than the threshold, stretches closer than `gap` blocks joined."""
    events, start, quiet = [], None, 0
    for b in range(0, len(samples) - block, block):
        chunk = samples[b:b + block]
        loud = math.sqrt(sum(s * s for s in chunk) / block) > threshold
        if loud:
            if start is None:
                start = b
            quiet = 0
        elif start is not None:
            quiet += 1
            if quiet >= gap:
                events.append((start, b - quiet * block))
                start, quiet = None, 0
    if start is not None:
        events.append((start, len(samples)))
    return events


def spectrum(samples, bands=40, low=80.0, high=12000.0):
    """Power at log-spaced frequencies over a Hann window, normalised to unit length."""
    n = len(samples)
    window = [0.5 - 0.5 * math.cos(2 * math.pi * i / (n - 1)) for i in range(n)]
    x = [s * w for s, w in zip(samples, window)]
    out = []
    for k in range(bands):
        f = low * (high / low) ** (k / (bands - 1))
        step = cmath.exp(-2j * math.pi * f / RATE)
        acc, rot = 0j, 1 + 0j
        for v in x:
            acc += v * rot
            rot *= step
        out.append(abs(acc) ** 2)
    norm = math.sqrt(sum(p * p for p in out)) or 1.0
    return [p / norm for p in out]


def check(raw, times):
    data = array.array("h")
    with open(raw, "rb") as f:
        data.frombytes(f.read())
    samples = [s / 32768.0 for s in data]
    if not samples:
        return fail("the recording is empty")
    peak = max(abs(s) for s in samples)
    rms = math.sqrt(sum(s * s for s in samples) / len(samples))
    print(f"sound: {len(samples) / RATE:.1f} s recorded, peak {peak:.3f}, RMS {rms:.4f}")
    if peak < 0.02:
        return fail("the recording is silent: the game's sound never reached the device")
    if peak >= 0.999:
        return fail(f"the output clipped (peak {peak:.3f})")
    events = onsets(samples)
    print("sound: events at " + ", ".join(f"{a / RATE:.2f}-{b / RATE:.2f} s" for a, b in events))
    if not events:
        return fail("no sound stands out of the recording")
    first = events[0][0] / RATE
    picked = []
    for name, t in zip(("buy", "merge"), times):
        t += first
        near = [e for e in events if t - 0.2 <= e[0] / RATE <= t + 1.0]
        if not near:
            return fail(f"no sound within a second of the {name} at {t:.2f} s")
        a, _ = near[0]
        picked.append((name, samples[a:a + RATE // 4]))
    (_, buy), (_, merge) = picked
    sb, sm = spectrum(buy), spectrum(merge)
    similarity = sum(p * q for p, q in zip(sb, sm))
    centroid = [sum(i * p for i, p in enumerate(s)) / (sum(s) or 1) for s in (sb, sm)]
    print(f"sound: buy and merge spectra similarity {similarity:.3f}, centroid bands {centroid[0]:.1f} / {centroid[1]:.1f}")
    if similarity > 0.9:
        return fail("the buy's and the merge's sounds cannot be told apart by their spectra")
    print("sound: heard, unclipped, and the buy and the merge sound apart")
    return 0


def fail(message):
    print(f"sound: {message}", file=sys.stderr)
    return 1


if __name__ == "__main__":
    if sys.argv[1] == "seed":
        seed(sys.argv[2])
        sys.exit(0)
    sys.exit(check(sys.argv[2], [float(t) for t in sys.argv[3:5]]))
