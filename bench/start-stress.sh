#!/usr/bin/env bash
# Starts the game with a window many times on a busy machine and counts the starts that do not
# end with exit code 0. Every start gets a fresh data folder, a scene from a short list (the
# default boot scene among them) and --frames 1 to 7; twice as many spinning processes as cores
# (at nice 5) keep every core busy meanwhile. A failed start keeps its folder: gdb's backtrace of
# every thread from the kernel's core dump (the dump itself for the first few), the runtime's crash
# report (managed frames too), its standard output and error and the end of its log.
#
#   bench/start-stress.sh [--starts N] [--parallel P] [--spinners S] [--scenes LIST]
#                         [--keep-cores N] [--out DIR] [--haulway PATH]
#
#   --starts N      starts in all (1000)
#   --parallel P    starts running at once (2; fewer at once leave the display with no client
#                   more often, the moment an X server resets: at 4 the old crash all but hid)
#   --spinners S    spinning processes (twice the cores; 0 for a quiet machine)
#   --scenes LIST   comma-separated scenes; "boot" starts with no --scene (boot,1,2,cargotruckmode,test-ground)
#   --keep-cores N  core dumps and minidumps kept for the first N failures, about 100 MB each (10);
#                   every failure keeps its backtrace and crash report
#   --out DIR       where the results go (a new folder under /tmp)
#   --haulway PATH  the executable to start (else the Release build, built first)
#
# One Xvfb serves every start, started as xvfb-run starts it (it resets when its last client
# leaves). A start that runs over 120 s is killed and counts as a failure.
set -euo pipefail

starts=1000
parallel=2
spinners=$(( 2 * $(nproc) ))
scenes="boot,1,2,cargotruckmode,test-ground"
keep_cores=10
out=""
haulway=""
while [[ $# -gt 0 ]]; do
    case "$1" in
        --starts) starts=$2; shift 2 ;;
        --parallel) parallel=$2; shift 2 ;;
        --spinners) spinners=$2; shift 2 ;;
        --scenes) scenes=$2; shift 2 ;;
        --keep-cores) keep_cores=$2; shift 2 ;;
        --out) out=$2; shift 2 ;;
        --haulway) haulway=$2; shift 2 ;;
        *) echo "start-stress: unknown option $1 (see the head of $0)" >&2; exit 2 ;;
    esac
done
for number in "$starts" "$parallel" "$spinners" "$keep_cores"; do
    [[ "$number" =~ ^[0-9]+$ ]] || { echo "start-stress: $number is not a count" >&2; exit 2; }
done

repo=$(cd "$(dirname "$0")/.." && pwd)
if [[ -z "$haulway" ]]; then
    dotnet build -c Release "$repo/src/Haulway.Desktop" -v q -nologo >/dev/null
    haulway="$repo/src/Haulway.Desktop/bin/Release/net10.0/haulway"
fi
[[ -x "$haulway" ]] || { echo "start-stress: cannot run $haulway" >&2; exit 2; }
out=${out:-$(mktemp -d /tmp/haulway-start-stress.XXXXXX)}
mkdir -p "$out/runs"

# Cores: unlimited, written where the crashed start ran. A pattern that pipes them to a
# collector or sends them elsewhere is set to "core" for the run and put back at its end.
ulimit -c unlimited
pattern_file=/proc/sys/kernel/core_pattern
saved_pattern=$(cat "$pattern_file")
if [[ "$saved_pattern" == \|* || "$saved_pattern" == /* ]]; then
    if [[ -w "$pattern_file" ]]; then
        echo core > "$pattern_file"
    else
        echo "start-stress: core_pattern is \"$saved_pattern\" and cannot be changed; cores go there" >&2
    fi
fi

pids=()
xvfb=""
runner=""
finish() {
    # An interrupted run stops starting games too; the few in flight end on their own.
    [[ -n "$runner" ]] && kill "$runner" 2>/dev/null || true
    [[ ${#pids[@]} -gt 0 ]] && kill "${pids[@]}" 2>/dev/null || true
    [[ -n "$xvfb" ]] && kill "$xvfb" 2>/dev/null || true
    if [[ "$(cat "$pattern_file")" != "$saved_pattern" ]]; then
        echo "$saved_pattern" > "$pattern_file"
    fi
}
trap finish EXIT
trap 'exit 130' INT TERM

# A free display of its own, told back on a descriptor, so the run never takes another's.
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$out/display" >"$out/xvfb.log" 2>&1 &
xvfb=$!
for _ in $(seq 50); do [[ -s "$out/display" ]] && break; sleep 0.1; done
[[ -s "$out/display" ]] || { echo "start-stress: Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$(head -n1 "$out/display")"

for _ in $(seq "$spinners"); do
    nice -n 5 bash -c 'while :; do :; done' &
    pids+=($!)
done

export HAULWAY="$haulway" OUT="$out" SCENES="$scenes" KEEP_CORES="$keep_cores"
start_one() {
    local i=$1 dir="$OUT/runs/$1" frames=$(( 1 + RANDOM % 7 ))
    local -a list args=(--frames "$frames" --data-dir "$dir/data" --log-console)
    IFS=, read -ra list <<< "$SCENES"
    local scene=${list[RANDOM % ${#list[@]}]}
    [[ "$scene" != boot ]] && args+=(--scene "$scene")
    mkdir -p "$dir"
    cd "$dir"
    local began=$EPOCHREALTIME rc=0
    DOTNET_DbgEnableMiniDump=1 DOTNET_DbgMiniDumpType=1 DOTNET_EnableCrashReport=1 \
        DOTNET_DbgMiniDumpName="$dir/minidump" \
        timeout -k 5 120 "$HAULWAY" "${args[@]}" >stdout.txt 2>stderr.txt || rc=$?
    local seconds
    seconds=$(awk -v a="$began" -v b="$EPOCHREALTIME" 'BEGIN { printf "%.2f", b - a }')
    printf '%s\t%s\t%s\t%s\t%s\n' "$i" "$scene" "$frames" "$rc" "$seconds" >> "$OUT/starts.tsv"
    if [[ $rc -eq 0 ]]; then
        cd "$OUT" && rm -rf "$dir"
        return 0
    fi
    tail -n 30 data/haulway.log > log-tail.txt 2>/dev/null || true
    if [[ -f core ]]; then
        # The crashing thread first, then every thread.
        gdb -batch -q -ex 'echo === crashing thread\n' -ex 'bt 20' -ex 'echo === all threads\n' \
            -ex 'info threads' -ex 'thread apply all bt 30' "$HAULWAY" core > backtrace.txt 2>&1 || true
        # Only the first few failures keep their dumps: they are large, and alike as a rule.
        local kept
        kept=$(find "$OUT/runs" -maxdepth 2 -name core.kept | wc -l)
        if [[ $kept -ge $KEEP_CORES ]]; then
            rm -f core minidump
        else
            : > core.kept
        fi
    fi
    return 0
}
export -f start_one

echo "start-stress: $starts starts of $haulway, $parallel at once, $spinners spinners, scenes $scenes, display $DISPLAY, results in $out"
: > "$out/starts.tsv"
# The shell's own word on each crash goes to a file, beside the per-start records.
seq "$starts" | xargs -P "$parallel" -I{} bash -c 'start_one {}' 2>>"$out/shell.log" &
runner=$!
wait "$runner"
runner=""

failed=$(awk -F'\t' '$4 != 0' "$out/starts.tsv" | wc -l)
echo "start-stress: $failed non-zero exits in $(wc -l < "$out/starts.tsv") starts"
awk -F'\t' '$4 != 0 { by[$4]++ } END { for (rc in by) printf "  exit %s: %d\n", rc, by[rc] }' "$out/starts.tsv"
# Each failure with the innermost functions of the thread that crashed, where it left a core.
awk -F'\t' '$4 != 0 { print $1, $2, $3, $4, $5 }' "$out/starts.tsv" | sort -n | while read -r i scene frames rc seconds; do
    frames_text=$(awk '/^=== crashing thread/ { on = 1; next } /^=== all threads/ { on = 0 }
        on && /^#/ { name = ($0 ~ / in /) ? $0 : ""; sub(/.* in /, "", name); sub(/ .*/, "", name); if (name == "") name = "??"; out = out (n++ ? " < " : "") name }
        n == 5 { exit } END { print out }' "$out/runs/$i/backtrace.txt" 2>/dev/null || true)
    echo "  start $i: scene $scene, --frames $frames, exit $rc after $seconds s${frames_text:+, in $frames_text}: $out/runs/$i"
done
