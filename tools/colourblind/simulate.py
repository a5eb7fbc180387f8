#!/usr/bin/env python3
"""Shows a screenshot as players with the common kinds of colour blindness see it.

For each PNG given, writes beside it (or into --out) the image as seen with protanopia, deuteranopia and
tritanopia, and one sheet with the original and the three side by side. The simulation is Machado, Oliveira and
Fernandes (2009) at full severity, applied in linear RGB.

    python3 tools/colourblind/simulate.py shot.png [more.png ...] [--out DIR] [--width 360]

Needs Pillow and NumPy (Debian: python3-pil python3-numpy).
"""
import argparse
import os
import sys

try:
    import numpy as np
    from PIL import Image, ImageDraw
except ImportError as e:
    sys.exit(f"simulate.py needs Pillow and NumPy ({e.name} is missing): apt-get install python3-pil python3-numpy")

MATRICES = {
    "protanopia": [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]],
    "deuteranopia": [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.011820, 0.042940, 0.968881]],
    "tritanopia": [[1.255528, -0.076749, -0.178779], [-0.078411, 0.930809, 0.147602], [0.004733, 0.691367, 0.303900]],
}


def to_linear(c):
    return np.where(c <= 0.04045, c / 12.92, ((c + 0.055) / 1.055) ** 2.4)


def to_srgb(c):
    c = np.clip(c, 0.0, 1.0)
    return np.where(c <= 0.0031308, c * 12.92, 1.055 * c ** (1 / 2.4) - 0.055)


def simulate(rgb, kind):
    """rgb: float array (h, w, 3) in sRGB 0..1; the same image as seen with `kind`."""
    lin = to_linear(rgb)
    seen = lin @ np.array(MATRICES[kind]).T
    return to_srgb(seen)


def sheet(images, labels, width):
    scaled = [im.resize((width, round(im.height * width / im.width))) for im in images]
    h = max(im.height for im in scaled)
    out = Image.new("RGB", (width * len(scaled), h + 28), "white")
    draw = ImageDraw.Draw(out)
    for i, (im, label) in enumerate(zip(scaled, labels)):
        out.paste(im, (i * width, 28))
        draw.text((i * width + 8, 7), label, fill="black")
    return out


def main():
    ap = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    ap.add_argument("images", nargs="+", help="PNG screenshots")
    ap.add_argument("--out", help="folder for the results (default: beside each image)")
    ap.add_argument("--width", type=int, default=360, help="width of each picture on the sheet (default 360)")
    args = ap.parse_args()
    if args.width < 16:
        sys.exit("--width must be at least 16")
    for path in args.images:
        try:
            src = Image.open(path).convert("RGB")
        except OSError as e:
            sys.exit(f"{path}: not an image ({e})")
        rgb = np.asarray(src, dtype=np.float64) / 255.0
        folder = args.out or os.path.dirname(os.path.abspath(path))
        os.makedirs(folder, exist_ok=True)
        stem = os.path.splitext(os.path.basename(path))[0]
        seen = []
        for kind in MATRICES:
            im = Image.fromarray((simulate(rgb, kind) * 255 + 0.5).astype(np.uint8))
            im.save(os.path.join(folder, f"{stem}-{kind}.png"))
            seen.append(im)
        sheet([src] + seen, ["as made"] + list(MATRICES), args.width).save(os.path.join(folder, f"{stem}-sheet.png"))
        print(f"{path}: {', '.join(MATRICES)} and the sheet written to {folder}")


if __name__ == "__main__":
    main()
