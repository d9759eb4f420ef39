#!/usr/bin/env bash
# Screenshot smoke test: renders 150 frames of the game (past the opening fade) in a virtual display with a fresh data folder
# and checks that a non-blank PNG came out.
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v xvfb-run >/dev/null 2>&1 || ! dpkg -s libgl1-mesa-dri >/dev/null 2>&1; then
  echo "smoke: installing xvfb and Mesa's GL driver"
  apt-get update -qq && apt-get install -y -qq xvfb libgl1-mesa-dri >/dev/null
fi

export ALSOFT_DRIVERS=null
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# Build into the caller's TR_BUILD_ROOT when set, else into the temporary folder.
build_root="${TR_BUILD_ROOT:-$work/build}"
export TR_BUILD_ROOT="$build_root"

dotnet build src/Tumblerock.Desktop -c Release -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; echo "smoke: build failed"; exit 1; }
exe="$build_root/bin/Tumblerock.Desktop/Release/net10.0/tumblerock"

out="$work/out.png"
if ! timeout 120 xvfb-run -a -s "-screen 0 1600x1000x24" "$exe" --screenshot "$out" --frames 150 --data-dir "$work/data"; then
  echo "smoke: tumblerock --screenshot failed"; exit 1
fi
[ -s "$out" ] || { echo "smoke: no screenshot written"; exit 1; }

check_png() {
python3 - "$1" <<'PY'
import struct, sys, zlib

def pixels(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        sys.exit('smoke: not a PNG')
    pos, idat = 8, b''
    while pos < len(data):
        n, = struct.unpack('>I', data[pos:pos + 4]); kind = data[pos + 4:pos + 8]; body = data[pos + 8:pos + 8 + n]
        pos += 12 + n
        if kind == b'IHDR': w, h, depth, ctype = struct.unpack('>IIBB', body[:10])
        elif kind == b'IDAT': idat += body
    bpp = {2: 3, 6: 4}[ctype]
    raw, stride, prev, p, rows = zlib.decompress(idat), w * bpp, bytearray(w * bpp), 0, []
    for _ in range(h):
        f, line = raw[p], bytearray(raw[p + 1:p + 1 + stride]); p += 1 + stride
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0; b = prev[i]; c = prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                pa, pb, pc = abs(b - c), abs(a - c), abs(a + b - 2 * c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line); prev = line
    return w, h, bpp, rows

w, h, bpp, rows = pixels(sys.argv[1])
lum = [0.299 * r[x] + 0.587 * r[x + 1] + 0.114 * r[x + 2] for r in rows[::4] for x in range(0, w * bpp, 4 * bpp)]
mean = sum(lum) / len(lum)
var = sum((v - mean) ** 2 for v in lum) / len(lum)
print(f"smoke: {w}x{h}, mean luminance {mean:.1f}, variance {var:.1f}")
if var < 50:
    sys.exit('smoke: the screenshot is blank')
PY
}
check_png "$out"
echo "smoke: ok"
