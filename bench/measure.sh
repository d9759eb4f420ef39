#!/usr/bin/env bash
# The speed table in one run, against a bare MonoGame window: frame cost of real gameplay, frames drawn
# per second when vsync is not honoured, start-up to first and interactive frame (cold and warm cache),
# peak memory over a run and the headless sim's allocations.
# usage: bench/measure.sh [exe]   (env: FRAMES=1200 PACING_S=20 RSS_S=300 STARTS=5 SIM_S=600 W=1280 H=720)
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
exe=${1:-$here/src/Tumblerock.Desktop/bin/Release/net10.0/tumblerock}
FRAMES=${FRAMES:-1200}; PACING_S=${PACING_S:-20}; RSS_S=${RSS_S:-300}; STARTS=${STARTS:-5}; SIM_S=${SIM_S:-600}
W=${W:-1280}; H=${H:-720}
export ALSOFT_DRIVERS=null
work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
export XDG_CACHE_HOME=$work/cache
xr() { xvfb-run -a -s "-screen 0 1600x1000x24" "$@"; }
size=(--width "$W" --height "$H")

echo "== frame cost (${FRAMES} frames, vsync off)"
xr "$exe" --bench-frames "$FRAMES" "${size[@]}" 2>/dev/null | sed -n '/^bench/,$p'

echo "== pacing (${PACING_S} s as a player runs it, vsync requested; Xvfb does not honour it)"
echo -n "bare: "; xr "$exe" --bench-bare --bench-seconds "$PACING_S" "${size[@]}" 2>/dev/null | grep '^pacing'
echo -n "game: "; xr "$exe" --bot --bench-seconds "$PACING_S" --data-dir "$work/pacing" "${size[@]}" 2>/dev/null | grep '^pacing'

echo "== start-up (${STARTS} starts each; the game's first start has an empty cache)"
start() { # prints "first interactive" in ms after the process was started
  local t0 line; t0=$(date +%s%3N)
  line=$(xr "$@" --bench-startup "${size[@]}" 2>/dev/null | grep '^startup') || { echo "start failed" >&2; return 1; }
  local f i; f=$(sed 's/.*first_frame_unix_ms=\([0-9]*\).*/\1/' <<<"$line"); i=$(sed 's/.*interactive_unix_ms=\([0-9]*\).*/\1/' <<<"$line")
  echo "$((f - t0)) $((i - t0))"
}
# xvfb-run's own start is the same for both: measure it and take it off.
xstart() { local t0; t0=$(date +%s%3N); xr true; echo $(( $(date +%s%3N) - t0 )); }
xs=(); bare=(); game=()
for i in $(seq "$STARTS"); do xs+=("$(xstart)"); bare+=("$(start "$exe" --bench-bare)"); game+=("$(start "$exe" --data-dir "$work/start$i")"); done
python3 - "${xs[*]}" "${bare[*]}" "${game[*]}" <<'PY'
import sys, statistics as st
xs=[int(v) for v in sys.argv[1].split()]
pairs=lambda s: [tuple(map(int,s.split()[i:i+2])) for i in range(0,len(s.split()),2)]
bare, game = pairs(sys.argv[2]), pairs(sys.argv[3])
x=st.median(xs)
bf=st.median(b[0] for b in bare)-x
print(f"xvfb-run alone {x:.0f} ms (taken off below)")
print(f"bare window: first frame {bf:.0f} ms")
print(f"game, cold cache (1st start): first frame {game[0][0]-x:.0f} ms, interactive {game[0][1]-x:.0f} ms")
if len(game) > 1:
    gf=st.median(g[0] for g in game[1:])-x; gi=st.median(g[1] for g in game[1:])-x
    print(f"game, warm cache (median of {len(game)-1}): first frame {gf:.0f} ms ({gf/bf:.2f}x bare), interactive {gi:.0f} ms ({gi/bf:.2f}x bare first frame)")
PY

echo "== peak memory over ${RSS_S} s of play"
echo -n "bare: "; xr "$exe" --bench-bare --bench-seconds "$RSS_S" "${size[@]}" 2>/dev/null | grep '^pacing'
echo -n "game: "; xr "$exe" --bot --bench-seconds "$RSS_S" --data-dir "$work/rss" "${size[@]}" 2>/dev/null | grep '^pacing'

echo "== headless sim, ${SIM_S} s, autoplayer skill 0.97"
"$exe" sim --bot --skill 0.97 --seconds "$SIM_S" | tail -1
