#!/usr/bin/env bash
# The game's own benchmark: every scenario next to the reference loop, in one table.
#
#   bench/run.sh            the full run (about ten minutes)
#   FRAMES=300 bench/run.sh a shorter one
#
# Needs Xvfb (or a DISPLAY to use), taskset, and the .NET SDK. Frame times are noisy on a shared machine, so each
# scenario runs between two runs of the reference loop on the same cores and is read as a ratio to their mean.
set -uo pipefail

ROOT=$(cd "$(dirname "$0")/.." && pwd)
FRAMES=${FRAMES:-900}
ALL=$(nproc)
WORK=$(mktemp -d /tmp/terminus-bench.XXXXXX)
GAME="$ROOT/src/Terminus.Desktop/bin/Release/net10.0/Terminus.Desktop.dll"
REF="$ROOT/bench/Terminus.Reference/bin/Release/net10.0/Terminus.Reference.dll"
XVFB_PID=
GAME_PID=

cleanup() {
    [ -n "$GAME_PID" ] && kill "$GAME_PID" 2>/dev/null || true
    [ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null || true
    rm -rf "$WORK"
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
    DISPLAY_NUMBER=${BENCH_DISPLAY:-77}
    Xvfb ":$DISPLAY_NUMBER" -screen 0 1280x720x24 -nolisten tcp >"$WORK/xvfb.log" 2>&1 &
    XVFB_PID=$!
    export DISPLAY=":$DISPLAY_NUMBER"
    for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$DISPLAY_NUMBER" ] && break; sleep 0.1; done
fi

echo "building (Release)..." >&2
dotnet build -c Release "$ROOT/src/Terminus.Desktop" -v q -nologo >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log" >&2; exit 1; }
dotnet build -c Release "$ROOT/bench/Terminus.Reference" -v q -nologo >>"$WORK/build.log" 2>&1 || { cat "$WORK/build.log" >&2; exit 1; }

# field JSON NAME: one value of a flat JSON line ("null" when absent).
field() { sed -n "s/.*\"$2\":\(\"[^\"]*\"\|\[[^]]*\]\|[^,}]*\).*/\1/p" <<<"$1" | tr -d '"' | head -1; }
cpus() { echo "0-$(($1 - 1))"; }

# ref CORES: the reference loop's p50 on those cores, the rasteriser given as many threads.
ref() {
    LP_NUM_THREADS=$1 taskset -c "$(cpus "$1")" dotnet "$REF" "$FRAMES" 2>/dev/null | tail -1
}

# game CORES QUALITY DENSITY ARGS...: one run of the game; prints its JSON line.
game() {
    local cores=$1 quality=$2 density=$3
    shift 3
    local cfg="$WORK/config-$quality-$density"
    mkdir -p "$cfg/terminus"
    if [ "$quality" = auto ]; then
        printf '{"graphics":{"trafficDensity":%s}}\n' "$density" >"$cfg/terminus/settings.json"
    else
        printf '{"graphics":{"quality":"%s","trafficDensity":%s}}\n' "$quality" "$density" >"$cfg/terminus/settings.json"
    fi
    # A loaded X server now and then refuses a window; such a run is tried again, up to three times.
    local out="" attempt
    for attempt in 1 2 3; do
        rm -rf "$WORK/data"
        out=$(XDG_CONFIG_HOME="$cfg" LP_NUM_THREADS=$cores taskset -c "$(cpus "$cores")" \
            dotnet "$GAME" --data-dir "$WORK/data" --bench "$@" 2>"$WORK/game.err" | tail -1 || true)
        [[ "$out" == "{"* ]] && break
        echo "    run $attempt failed: $(tail -1 "$WORK/game.err")" >&2
    done
    echo "$out"
}

ROWS=()
# row NAME FIGURE UNIT REFERENCE_MS TARGET: adds one line of the table; a time figure gets its ratio.
row() {
    local name=$1 value=$2 unit=$3 refms=$4 target=$5 ratio="-"
    if [ "$refms" != "-" ] && [ "$value" != "null" ] && [ -n "$value" ]; then
        ratio=$(awk -v v="$value" -v r="$refms" 'BEGIN { if (r > 0) printf "%.2f x", v / r; else print "-" }')
    fi
    ROWS+=("$(printf '%-34s %10s %-6s %10s  %s' "$name" "$value" "$unit" "$ratio" "$target")")
}

# scenario NAME CORES QUALITY DENSITY TARGET_P50 TARGET_P99 ARGS...: reference, game, reference; one row per figure.
scenario() {
    local name=$1 cores=$2 quality=$3 density=$4 t50=$5 t99=$6
    shift 6
    echo "  $name" >&2
    local r1 r2 g refms
    r1=$(ref "$cores")
    g=$(game "$cores" "$quality" "$density" --frames "$FRAMES" "$@")
    r2=$(ref "$cores")
    refms=$(awk -v a="$(field "$r1" frame_ms_p50)" -v b="$(field "$r2" frame_ms_p50)" 'BEGIN { printf "%.3f", (a + b) / 2 }')
    row "reference loop, $cores cores" "$refms" ms - "-"
    row "$name ($(field "$g" quality)) p50" "$(field "$g" frame_ms_p50)" ms "$refms" "$t50"
    row "$name p99" "$(field "$g" frame_ms_p99)" ms - "$t99"
    row "$name bytes per frame" "$(field "$g" alloc_bytes_per_frame)" B - "0 (7)"
    if [ "$(field "$g" scene)" = level ]; then
        row "$name resident memory" "$(field "$g" rss_mb)" MB - "<= 250 MB (5)"
        row "$name traffic cars" "$(field "$g" cars)" "" - ""
    fi
    LAST_JSON=$g
}

# idle NAME ACTION ARGS...: cores in use over five seconds of a screen where nothing moves.
idle() {
    local name=$1 action=$2
    shift 2
    echo "  $name" >&2
    rm -rf "$WORK/data"
    LP_NUM_THREADS=$ALL dotnet "$GAME" --data-dir "$WORK/data" "$@" >/dev/null 2>&1 &
    GAME_PID=$!
    sleep 12
    # "pause" clicks the level's pause button (the window fills the virtual screen at its top left).
    if [ "$action" = pause ]; then
        xdotool mousemove 270 43 mousedown 1
        sleep 0.1
        xdotool mouseup 1
    fi
    sleep 2
    local a b
    a=$(awk '{ print $14 + $15 }' "/proc/$GAME_PID/stat")
    sleep 5
    b=$(awk '{ print $14 + $15 }' "/proc/$GAME_PID/stat")
    kill "$GAME_PID" 2>/dev/null || true
    wait "$GAME_PID" 2>/dev/null || true
    GAME_PID=
    row "$name" "$(awk -v a="$a" -v b="$b" -v hz="$(getconf CLK_TCK)" 'BEGIN { printf "%.2f", (b - a) / hz / 5 }')" cores - "<= 1 core (8)"
}

echo "load before: $(cut -d' ' -f1-3 /proc/loadavg), $ALL cores" >&2
echo "scenarios:" >&2
scenario "menu (showroom)" "$ALL" auto 1 "<= 1.5 x (4)" "" --screen menu
row "cold start to first menu frame" "$(field "$LAST_JSON" startup_ms)" ms - "<= 1000 ms (6)"
scenario "garage" "$ALL" auto 1 "<= 1.5 x (4)" "" --screen garage
scenario "level 1" "$ALL" auto 1 "" "<= 25 ms (1)" --level 1 --bus 0
scenario "level 10" "$ALL" auto 1 "<= 2.0 x (1)" "<= 25 ms (1)" --level 10 --bus 0
scenario "level 10, traffic x2" "$ALL" auto 2 "" "" --level 10 --bus 0
scenario "level 10, traffic x4" "$ALL" auto 4 "" "" --level 10 --bus 0
scenario "level 10, 8 cores, auto" 8 auto 1 "auto = medium (3)" "" --level 10 --bus 0
scenario "level 10, 8 cores, medium" 8 medium 1 "<= 16.6 ms (3)" "<= 25 ms (3)" --level 10 --bus 0
scenario "level 10, 4 cores, low" 4 low 1 "<= 25 ms (3)" "" --level 10 --bus 0

echo "  memory across ten loads" >&2
g=$(game "$ALL" auto 1 --level 10 --bus 0 --reload-every 240 --frames 2410)
loads=$(field "$g" rss_mb_by_load | tr -d '[]')
spread=$(awk -v l="$loads" 'BEGIN { n = split(l, v, ","); lo = v[1]; hi = v[1]; for (i = 2; i <= n; i++) { if (v[i] < lo) lo = v[i]; if (v[i] > hi) hi = v[i] } printf "%.1f", hi - lo }')
row "level 10, ten loads: spread" "$spread" MB - "<= 5 MB (5)  [$loads]"

for density in 1 2 4; do
    echo "  headless logic, traffic x$density" >&2
    g=$(game "$ALL" auto "$density" --headless --level 10 --bus 0 --frames 3600)
    row "headless logic x$density ($(field "$g" cars) cars) p50" "$(field "$g" frame_ms_p50)" ms - ""
    row "headless logic x$density p99" "$(field "$g" frame_ms_p99)" ms - "<= 1 ms (9)"
done

idle "idle: still menu screen (settings)" "" --screen settings
idle "idle: paused level" "pause" --level 1 --bus 0

echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)" >&2
printf '%-34s %10s %-6s %10s  %s\n' "figure" "value" "" "ratio" "target (issue item)"
printf '%s\n' "${ROWS[@]}"
