#!/usr/bin/env python3
"""Writes the flip-book art of the effects as SVG sources for ArtBaker:

  art/sprites/cucumber.svg    the cucumber projectile and its burst (burst-0 .. burst-5, 20 fps = 0.3 s)
  art/sprites/explosions.svg  an enemy's defeat (enemy-0 .. enemy-12, 20 fps = 0.65 s) and the cat's
                              (hero-0 .. hero-15, 8 fps = 2 s), and the particles of a hit (hit-spark,
                              hit-dust), drawn round their centres
  art/sprites/transformation.svg  the cat turning into the big cat and back (magic-0 .. magic-17, 15 fps = 1.2 s)

Each frame is one part drawn around the origin, and the files ask for origin pivots, so the frames of
one effect stay in register however their crops differ. The explosions' origin is the ground under the
character (the clone sits where the character stood); the cucumber's is its centre. Frames are worked
out from time with a fixed seed, so running this again gives the same art. Run it, then bake:

  python3 tools/effects/make_effects.py && dotnet run --project tools/ArtBaker -- bake cucumber explosions transformation
"""
import math
import os
import random

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))

INK = "#4a3424"


def f(v):
    return f"{v:.2f}".rstrip("0").rstrip(".")


def circle(x, y, r, fill, stroke=None, width=0, opacity=1.0):
    s = f'<circle cx="{f(x)}" cy="{f(y)}" r="{f(max(r, 0.1))}" fill="{fill}"'
    if stroke:
        s += f' stroke="{stroke}" stroke-width="{f(width)}"'
    if opacity < 1:
        s += f' opacity="{f(opacity)}"'
    return s + "/>"


def cloud(cx, cy, r, fill, stroke, opacity=1.0, lobes=7, seed=0):
    """A storybook puff: lobes around a core, outlined once around the whole shape."""
    rnd = random.Random(seed)
    blobs = [(cx, cy, r * 0.78)]
    for i in range(lobes):
        a = 2 * math.pi * i / lobes + rnd.uniform(-0.25, 0.25)
        d = r * rnd.uniform(0.45, 0.6)
        blobs.append((cx + math.cos(a) * d, cy + math.sin(a) * d * 0.85, r * rnd.uniform(0.42, 0.56)))
    w = max(1.2, r * 0.09)
    outline = "".join(circle(x, y, br + w, stroke) for x, y, br in blobs)
    body = "".join(circle(x, y, br, fill) for x, y, br in blobs)
    shade = circle(cx - r * 0.25, cy - r * 0.3, r * 0.32, "#ffffff", opacity=0.45)
    return f'<g opacity="{f(opacity)}">{outline}{body}{shade}</g>'


def star(x, y, r, fill, stroke, points=5, turn=0.0, opacity=1.0):
    pts = []
    for i in range(points * 2):
        a = turn + math.pi * i / points - math.pi / 2
        rr = r if i % 2 == 0 else r * 0.45
        pts.append(f"{f(x + math.cos(a) * rr)},{f(y + math.sin(a) * rr)}")
    return (f'<polygon points="{" ".join(pts)}" fill="{fill}" stroke="{stroke}" '
            f'stroke-width="{f(max(1.0, r * 0.12))}" stroke-linejoin="round" opacity="{f(opacity)}"/>')


def burst_flash(x, y, r, opacity, rays=10, fill="#fff6c8", stroke="#f2b63a"):
    pts = []
    for i in range(rays * 2):
        a = math.pi * i / rays
        rr = r if i % 2 == 0 else r * 0.5
        pts.append(f"{f(x + math.cos(a) * rr)},{f(y + math.sin(a) * rr)}")
    return (f'<polygon points="{" ".join(pts)}" fill="{fill}" stroke="{stroke}" stroke-width="{f(max(1.5, r * 0.06))}" '
            f'stroke-linejoin="round" opacity="{f(opacity)}"/>')


def spark(x, y, angle, length, width, fill, opacity):
    dx, dy = math.cos(angle), math.sin(angle)
    nx, ny = -dy, dx
    tip = (x + dx * length, y + dy * length)
    tail = (x - dx * length * 0.2, y - dy * length * 0.2)
    mid = (x + dx * length * 0.35, y + dy * length * 0.35)
    pts = [tip, (mid[0] + nx * width, mid[1] + ny * width), tail, (mid[0] - nx * width, mid[1] - ny * width)]
    return (f'<polygon points="{" ".join(f"{f(px)},{f(py)}" for px, py in pts)}" fill="{fill}" '
            f'stroke="{INK}" stroke-width="1.2" stroke-linejoin="round" opacity="{f(opacity)}"/>')


def ease_out(t):
    return 1 - (1 - t) ** 3


def fade(t, start):
    return 1.0 if t <= start else max(0.0, 1 - (t - start) / (1 - start))


# --- cucumber --------------------------------------------------------------------------------------

CUCUMBER = """
    <path d="M -22,0 C -22,-8 -14,-10 0,-10 C 14,-10 23,-7 24,0 C 23,7 14,10 0,10 C -14,10 -22,8 -22,0 Z" fill="#4f9a3a" stroke="#24461c" stroke-width="2.6" stroke-linejoin="round"/>
    <path d="M -16,-5 C -6,-7 8,-7 18,-4" fill="none" stroke="#8fcf5e" stroke-width="2.6" stroke-linecap="round"/>
    <path d="M -14,4 C -4,6 8,6 16,4" fill="none" stroke="#3b7a2c" stroke-width="2.2" stroke-linecap="round"/>
    <circle cx="-9" cy="0" r="1.1" fill="#d8f0b0"/><circle cx="-1" cy="2" r="1.1" fill="#d8f0b0"/>
    <circle cx="7" cy="-1" r="1.1" fill="#d8f0b0"/><circle cx="14" cy="1.5" r="1.1" fill="#d8f0b0"/>
    <path d="M -22,0 L -27,-2 L -26,2 Z" fill="#7a5a2a" stroke="#24461c" stroke-width="1.6" stroke-linejoin="round"/>
    <path d="M 19,-5 C 22,-3 22,3 19,5" fill="none" stroke="#c7e79a" stroke-width="2" stroke-linecap="round"/>
"""


def slice_(x, y, r, turn, opacity):
    seeds = "".join(
        circle(x + math.cos(turn + k * 2.094) * r * 0.42, y + math.sin(turn + k * 2.094) * r * 0.42, r * 0.12, "#f4f8d8")
        for k in range(3))
    return (f'<g opacity="{f(opacity)}">{circle(x, y, r, "#b9e07e", "#2f5e22", max(1.2, r * 0.22))}'
            f'{circle(x, y, r * 0.62, "#dff2b0")}{seeds}</g>')


def cucumber_frames():
    frames = []
    count = 6
    rnd = random.Random(7)
    drops = [(rnd.uniform(0, 2 * math.pi), rnd.uniform(0.7, 1.2), rnd.uniform(2.2, 3.6)) for _ in range(9)]
    slices = [(-2.4, 1.0), (-0.5, 1.1), (1.3, 0.9), (2.9, 1.0)]
    for i in range(count):
        t = i / count  # the last frame is the fading end, never empty
        parts = []
        if i <= 1:
            parts.append(burst_flash(0, 0, 22 + 12 * i, 1.0 - 0.4 * i, rays=8, fill="#f4ffd8", stroke="#7fc04a"))
        ring = 14 + 26 * ease_out(t)
        parts.append(f'<circle cx="0" cy="0" r="{f(ring)}" fill="none" stroke="#a8dc6a" stroke-width="{f(4 - 3 * t)}" opacity="{f(0.9 * fade(t, 0.2))}"/>')
        for a, speed, r in drops:
            d = (10 + 30 * speed) * ease_out(t)
            parts.append(circle(math.cos(a) * d, math.sin(a) * d + 12 * t * t, r * (1 - 0.5 * t), "#7fc04a", "#2f5e22", 1.1, fade(t, 0.4)))
        for a, speed in slices:
            d = (6 + 26 * speed) * ease_out(t)
            parts.append(slice_(math.cos(a) * d, math.sin(a) * d + 14 * t * t, 6.5 - 1.5 * t, a + 3 * t, fade(t, 0.5)))
        frames.append((f"burst-{i}", "".join(parts)))
    return frames


# --- explosions -----------------------------------------------------------------------------------

def enemy_frames():
    """A quick cartoon poof: flash, a hot core, smoke puffs thrown outward, sparks, then a twinkle."""
    count = 13
    cy = -62
    rnd = random.Random(11)
    puffs = [(2 * math.pi * k / 7 + rnd.uniform(-0.3, 0.3), rnd.uniform(0.8, 1.15), k) for k in range(7)]
    sparks = [(2 * math.pi * k / 9 + rnd.uniform(-0.2, 0.2), rnd.uniform(0.8, 1.2)) for k in range(9)]
    twinkles = [(rnd.uniform(-55, 55), cy + rnd.uniform(-50, 40), rnd.uniform(0.4, 0.9)) for _ in range(5)]
    frames = []
    for i in range(count):
        t = i / count  # the clone is destroyed during the last frame, which is the fading end
        parts = []
        if t < 0.3:
            parts.append(burst_flash(0, cy, 40 + 60 * t / 0.3, 1 - t / 0.3 * 0.7, rays=12))
        for a, speed, k in puffs:
            d = 58 * speed * ease_out(min(1, t * 1.6))
            r = (18 + 16 * math.sin(math.pi * min(1, t * 1.3))) * (1 - 0.75 * max(0, t - 0.55) / 0.45)
            parts.append(cloud(math.cos(a) * d, cy + math.sin(a) * d * 0.8 - 14 * t, r, "#f1e7d6", "#7d6a56",
                               opacity=fade(t, 0.6), lobes=5, seed=k))
        if t < 0.5:
            core = 30 + 14 * math.sin(math.pi * t / 0.5)
            parts.append(cloud(0, cy, core * (1 - t), "#ffb347", "#b8541e", opacity=1 - t * 1.4, lobes=6, seed=99))
            parts.append(cloud(0, cy, core * 0.55 * (1 - t), "#ffe27a", "#e08a2a", opacity=1 - t * 1.6, lobes=5, seed=98))
        if t < 0.55:
            for a, speed in sparks:
                d = 30 + 70 * speed * ease_out(t / 0.55)
                parts.append(spark(math.cos(a) * d, cy + math.sin(a) * d, a, 16 * (1 - t / 0.55) + 4, 3.2, "#ffd75a", 1 - t / 0.55 * 0.6))
        if t >= 0.4:
            for k, (x, y, phase) in enumerate(twinkles):
                s = math.sin(math.pi * min(1, max(0, (t - 0.4) / 0.6 * 1.4 - phase * 0.4)))
                if s > 0.05:
                    parts.append(star(x, y, 7 * s + 2, "#fff3a0", "#d99a1e", points=4, turn=0.3 * k))
        frames.append((f"enemy-{i}", "".join(parts)))
    return frames


FUR = "#f0913a"


def tuft(x, y, size, turn, opacity):
    c, s = math.cos(turn), math.sin(turn)

    def p(px, py):
        return f"{f(x + px * c - py * s)},{f(y + px * s + py * c)}"
    d = (f"M {p(-size, 0)} C {p(-size * 0.6, -size * 0.9)} {p(size * 0.4, -size * 0.9)} {p(size, -size * 0.2)} "
         f"C {p(size * 0.3, -size * 0.1)} {p(size * 0.2, size * 0.6)} {p(-size, 0)} Z")
    return f'<path d="{d}" fill="{FUR}" stroke="#5a3520" stroke-width="1.8" stroke-linejoin="round" opacity="{f(opacity)}"/>'


def hero_frames():
    """The cat knocked out: a flash, a lilac puff that lingers and rises, fur tufts thrown back
    (towards -x, so a mirrored clone throws them the other way) and dizzy stars circling."""
    count = 16
    cy = -58
    rnd = random.Random(5)
    puffs = [(2 * math.pi * k / 6 + rnd.uniform(-0.3, 0.3), rnd.uniform(0.85, 1.1), k) for k in range(6)]
    tufts = [(rnd.uniform(-190, -60), rnd.uniform(-210, -120), rnd.uniform(5, 8), rnd.uniform(0, 6)) for _ in range(7)]
    frames = []
    for i in range(count):
        t = i / (count - 1)
        seconds = t * 2.0
        parts = []
        if seconds < 0.3:
            parts.append(burst_flash(0, cy, 50 + 40 * seconds / 0.3, 1 - seconds / 0.3 * 0.6, rays=12, fill="#fff8e0", stroke="#f0a050"))
        rise = -22 * t
        grow = ease_out(min(1, seconds / 0.5))
        shrink = 1 - 0.8 * max(0, t - 0.5) / 0.5
        for a, speed, k in puffs:
            d = 42 * speed * grow
            parts.append(cloud(math.cos(a) * d, cy + rise + math.sin(a) * d * 0.75, (16 + 12 * grow) * shrink, "#e9def0", "#76648a",
                               opacity=fade(t, 0.55), lobes=5, seed=20 + k))
        parts.append(cloud(0, cy + rise, (34 * grow + 6) * shrink, "#f3ecf6", "#76648a", opacity=fade(t, 0.5), lobes=7, seed=40))
        for vx, vy, size, spin in tufts:
            time = min(seconds, 1.4)
            x = vx * time * 0.5
            y = cy + vy * time * 0.5 + 160 * time * time * 0.5
            parts.append(tuft(x, y, size, spin + 5 * time, fade(seconds / 1.4 if seconds < 1.4 else 1, 0.6)))
        if seconds >= 0.25:
            orbit = seconds * 5.5
            opacity = fade(t, 0.75)
            for k in range(3):
                a = orbit + k * 2 * math.pi / 3
                parts.append(star(math.cos(a) * 30, cy - 52 + rise + math.sin(a) * 9, 8, "#ffe27a", "#c8921c", turn=a, opacity=opacity))
        if t == 1:
            # The last frame stays up until the clone goes, so it must be almost nothing, not nothing.
            parts = [cloud(0, cy + rise, 6, "#f3ecf6", "#76648a", opacity=0.25, lobes=4, seed=41)]
        frames.append((f"hero-{i}", "".join(parts)))
    return frames


def magic_frames():
    """The change between the two cats: a bright flash, a rose-and-gold cloud tall enough to hide
    either cat while the forms swap, a spiral of stars climbing round it and a ring on the ground,
    then twinkles that fade. The swap happens under the cloud's first frames."""
    count = 18
    rnd = random.Random(23)
    puffs = [(2 * math.pi * k / 8 + rnd.uniform(-0.25, 0.25), rnd.uniform(0.85, 1.15), k) for k in range(8)]
    climb = [(2 * math.pi * k / 7, rnd.uniform(0.8, 1.2)) for k in range(7)]
    twinkles = [(rnd.uniform(-110, 110), rnd.uniform(-260, -40), rnd.uniform(0, 0.5)) for _ in range(9)]
    frames = []
    for i in range(count):
        t = i / (count - 1)
        seconds = t * 1.2
        parts = []
        grow = ease_out(min(1, seconds / 0.25))
        shrink = 1 - 0.85 * max(0, seconds - 0.55) / 0.65
        ring = 60 + 110 * ease_out(min(1, seconds / 0.6))
        if seconds < 0.9:
            op = 0.9 * (1 - seconds / 0.9)
            parts.append(f'<ellipse cx="0" cy="-4" rx="{f(ring)}" ry="{f(ring * 0.16)}" fill="none" stroke="#ffd36b" '
                         f'stroke-width="{f(7 * (1 - seconds / 0.9) + 1)}" opacity="{f(op)}"/>')
        if seconds < 0.35:
            parts.append(burst_flash(0, -120, 90 + 90 * seconds / 0.35, 1 - seconds / 0.35 * 0.7, rays=14, fill="#fffbe8", stroke="#f3a8c8"))
        if t < 1:
            for a, speed, k in puffs:
                d = 70 * speed * grow
                y = -115 + math.sin(a) * d * 1.1 - 30 * t
                parts.append(cloud(math.cos(a) * d, y, (34 + 22 * grow) * shrink, "#fbe3ee" if k % 2 else "#fff1d2",
                                   "#9a6a8e", opacity=fade(t, 0.45), lobes=6, seed=60 + k))
            parts.append(cloud(0, -120 - 30 * t, (70 * grow + 10) * shrink, "#fff6f0", "#9a6a8e", opacity=fade(t, 0.4), lobes=8, seed=70))
            for k, (a0, speed) in enumerate(climb):
                a = a0 + seconds * 7 * speed
                h = -20 - 230 * min(1, seconds / 1.0) * speed * 0.9
                r = 95 * (1 - 0.35 * seconds)
                parts.append(star(math.cos(a) * r, h + math.sin(a) * 12, 11 * fade(t, 0.6) + 3,
                                  "#ffe27a" if k % 2 else "#ffb3d1", "#b86a2a", points=5, turn=a, opacity=fade(t, 0.7)))
        if seconds >= 0.3:
            for k, (x, y, phase) in enumerate(twinkles):
                s = math.sin(math.pi * min(1, max(0, (seconds - 0.3) / 0.9 * 1.3 - phase)))
                if s > 0.05:
                    parts.append(star(x, y, 9 * s + 2, "#fff3a0", "#d99a1e", points=4, turn=0.4 * k, opacity=min(1, 1.2 * s)))
        if t == 1:
            # The last frame stays up when the effect object is left on, so it must be almost nothing.
            parts = [star(0, -150, 3, "#fff3a0", "#d99a1e", points=4, opacity=0.2)]
        frames.append((f"magic-{i}", "".join(parts)))
    return frames


def hit_particles():
    """A spark and a puff that hit bursts throw out; the burst scales, spins and fades them."""
    spark_star = star(0, 0, 14, "#fffbe6", "#f2b63a", points=4)
    glint = circle(0, 0, 4.5, "#ffffff")
    dust = cloud(0, 0, 11, "#f1e2c4", "#b89466", lobes=5, seed=7)
    return [("hit-spark", spark_star + glint), ("hit-dust", dust)]


def write(name, view_box, scale, frames, note):
    body = "\n".join(f'  <g id="{part}">{content}</g>' for part, content in frames)
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="{view_box}" data-scale="{scale}" data-pivot="origin">\n'
           f"  <!-- {note} Written by tools/effects/make_effects.py; edit that, not this. -->\n{body}\n</svg>\n")
    path = os.path.join(ROOT, "art", "sprites", name + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as out:
        out.write(svg)
    print(f"wrote {os.path.relpath(path, ROOT)}: {len(frames)} parts")


def main():
    write("cucumber", "-60 -60 120 120", 2, [("cucumber", CUCUMBER.strip())] + cucumber_frames(),
          "The cucumber projectile, flying right, and its burst at 20 fps.")
    write("explosions", "-150 -230 300 260", 2, enemy_frames() + hero_frames() + hit_particles(),
          "Defeat effects, origin on the ground: enemy-* at 20 fps, hero-* at 8 fps; hit particles round their centres.")
    write("transformation", "-200 -330 400 360", 1, magic_frames(),
          "The change between the cat and the big cat, origin on the ground, at 15 fps.")


if __name__ == "__main__":
    main()
