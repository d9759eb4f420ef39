#!/usr/bin/env bash
# The speed table in one run, against a bare MonoGame window: frame cost of real gameplay, frames drawn
# per second when vsync is not honoured, start-up to first and interactive frame (cold, then warm
# cache), peak memory over a run and the headless sim's allocations. Several builds are measured side
# by side, each section in turn, so they share the machine's load.
# usage: bench/measure.sh [exe...]   (env: FRAMES=1200 PACING_S=20 RSS_S=300 STARTS=5 SIM_S=600 W=1280 H=720 SIM_ARGS=...
#        SECTIONS="frames startup pacing memory sim", the ones to run; all by default;
#        WORLDS="Theme_Sky Theme_Valley ...", the worlds the frame cost is measured in; Theme_Sky by default)
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
exes=("$@"); [ ${#exes[@]} -gt 0 ] || exes=("$here/src/Tumblerock.Desktop/bin/Release/net10.0/tumblerock")
FRAMES=${FRAMES:-1200}; PACING_S=${PACING_S:-20}; RSS_S=${RSS_S:-300}; STARTS=${STARTS:-5}; SIM_S=${SIM_S:-600}
W=${W:-1280}; H=${H:-720}; SIM_ARGS=${SIM_ARGS:---bot --skill 0.97}
SECTIONS=${SECTIONS:-frames startup pacing memory sim}; WORLDS=${WORLDS:-Theme_Sky}
wants() { [[ " $SECTIONS " == *" $1 "* ]]; }
export ALSOFT_DRIVERS=null
work=$(mktemp -d); xpid=""; trap '[ -z "$xpid" ] || kill "$xpid" 2>/dev/null; rm -rf "$work"' EXIT
xr() { xvfb-run -a -s "-screen 0 1600x1000x24" "$@"; }
size=(--width "$W" --height "$H")
first=${exes[0]}
for exe in "${exes[@]}"; do [ -x "$exe" ] && [ -f "$exe" ] || { echo "measure.sh: $exe is not an executable game build (give the tumblerock file, not its folder)" >&2; exit 2; }; done

# each build gets a cache of its own, filled before frames, pacing or memory are measured, so no music or
# sound is rendered in measured frames and no first start's peak is counted (start-up has caches of its own)
warmed=""
warm() {
  [ -z "$warmed" ] || return 0; warmed=1
  echo "== warming each build's cache (10 s of play each, side by side)"
  for k in "${!exes[@]}"; do XDG_CACHE_HOME=$work/cache$k xr "${exes[$k]}" --bot --bench-seconds 10 --data-dir "$work/warm$k" "${size[@]}" >/dev/null 2>&1 & done
  wait
}

if wants frames; then
warm
for world in $WORLDS; do
echo "== frame cost in $world (${FRAMES} frames, vsync off)"
for k in "${!exes[@]}"; do exe=${exes[$k]}; echo "-- $exe"; XDG_CACHE_HOME=$work/cache$k xr "$exe" --bench-frames "$FRAMES" --bench-world "$world" "${size[@]}" 2>"$work/err" | sed -n '/^bench/,$p' || { echo "frame bench failed:" >&2; tail -5 "$work/err" >&2; exit 1; }; done
done
fi

if wants startup; then
echo "== start-up (${STARTS} starts each, interleaved, in one X server started before them; each build's first start has an empty cache)"
Xvfb -displayfd 3 -screen 0 1600x1000x24 -nolisten tcp 3>"$work/display" 2>/dev/null & xpid=$!
for _ in $(seq 200); do [ -s "$work/display" ] && break; sleep 0.05; done
[ -s "$work/display" ] || { echo "measure.sh: the virtual display did not start" >&2; exit 1; }
start() { # prints "first interactive" in ms after the process was started
  local t0 line; t0=$(date +%s%3N)
  line=$(DISPLAY=":$(cat "$work/display")" "$@" --bench-startup "${size[@]}" 2>/dev/null | grep '^startup') || { echo "start failed" >&2; return 1; }
  local f i; f=$(sed 's/.*first_frame_unix_ms=\([0-9]*\).*/\1/' <<<"$line"); i=$(sed 's/.*interactive_unix_ms=\([0-9]*\).*/\1/' <<<"$line")
  echo "$((f - t0)) $((i - t0))"
}
declare -A runs; bare=()
for i in $(seq "$STARTS"); do
  bare+=("$(XDG_CACHE_HOME=$work/cache-bare start "$first" --bench-bare)")
  for k in "${!exes[@]}"; do runs[$k]+="$(XDG_CACHE_HOME=$work/startcache$k start "${exes[$k]}" --data-dir "$work/start$k-$i") "; done
done
kill "$xpid"; wait "$xpid" 2>/dev/null || true; xpid=""
args=("${bare[*]}"); for k in "${!exes[@]}"; do args+=("${exes[$k]}" "${runs[$k]}"); done
python3 - "${args[@]}" <<'PY'
import sys, statistics as st
pairs=lambda s: [tuple(map(int,s.split()[i:i+2])) for i in range(0,len(s.split()),2)]
bf=st.median(b[0] for b in pairs(sys.argv[1]))
print(f"bare window: first frame {bf:.0f} ms (median of {len(pairs(sys.argv[1]))})")
for k in range(2, len(sys.argv), 2):
    g=pairs(sys.argv[k+1]); print(f"-- {sys.argv[k]}")
    print(f"  cold cache: first frame {g[0][0]:.0f} ms ({g[0][0]/bf:.2f}x bare), interactive {g[0][1]:.0f} ms")
    if len(g) > 1:
        gf=st.median(v[0] for v in g[1:]); gi=st.median(v[1] for v in g[1:])
        print(f"  warm cache (median of {len(g)-1}): first frame {gf:.0f} ms ({gf/bf:.2f}x bare), interactive {gi:.0f} ms ({gi/bf:.2f}x bare first frame)")
PY
fi

if wants pacing; then
warm
echo "== pacing (${PACING_S} s as a player runs it, vsync requested; Xvfb does not honour it)"
echo -n "bare: "; xr "$first" --bench-bare --bench-seconds "$PACING_S" "${size[@]}" 2>/dev/null | grep '^pacing'
for k in "${!exes[@]}"; do echo -n "${exes[$k]}: "; XDG_CACHE_HOME=$work/cache$k xr "${exes[$k]}" --bot --bench-seconds "$PACING_S" --data-dir "$work/pacing$k" "${size[@]}" 2>/dev/null | grep '^pacing'; done

fi

if wants memory; then
warm
echo "== peak memory over ${RSS_S} s of play (all at once: memory, not time, is measured)"
( echo "bare: $(xr "$first" --bench-bare --bench-seconds "$RSS_S" "${size[@]}" 2>/dev/null | grep '^pacing')" ) > "$work/rss-bare" &
for k in "${!exes[@]}"; do ( echo "${exes[$k]}: $(XDG_CACHE_HOME=$work/cache$k xr "${exes[$k]}" --bot --bench-seconds "$RSS_S" --data-dir "$work/rss$k" "${size[@]}" 2>/dev/null | grep '^pacing')" ) > "$work/rss$k" & done
wait; cat "$work"/rss-bare "$work"/rss[0-9]*
fi

if wants sim; then
echo "== headless sim, ${SIM_S} s: sim $SIM_ARGS"
for exe in "${exes[@]}"; do echo "-- $exe"; "$exe" sim $SIM_ARGS --seconds "$SIM_S" | tail -1; done
fi
