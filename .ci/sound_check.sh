#!/usr/bin/env bash
# Sound check: the game's output goes to a PulseAudio null sink whose monitor is recorded while a buy and a
# merge are played with the real pointer in the window; .ci/sound_check.py then listens to the recording.
# Needs the App built (Release), Xvfb, xdotool, pulseaudio and pulseaudio-utils.
set -uo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
display=${SOUND_DISPLAY:-}
if [ -z "$display" ]; then
  n=71; while [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done; display=":$n"
fi
app=src/App/bin/Release/net10.0/Mergelanes.dll
export XDG_RUNTIME_DIR="$work/run"
mkdir -m 700 -p "$XDG_RUNTIME_DIR"
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done; pulseaudio --kill 2>/dev/null; }
trap cleanup EXIT

pulseaudio --daemonize=yes --exit-idle-time=-1 -n --load=module-native-protocol-unix \
  --load="module-null-sink sink_name=check_sink rate=48000" --log-target="file:$work/pulse.log" || { echo "sound: PulseAudio did not start"; exit 1; }
pactl set-default-sink check_sink || exit 1

Xvfb "$display" -screen 0 1280x1024x24 >"$work/xvfb.log" 2>&1 & pids+=($!)
sleep 1

dotnet "$app" --headless --frames 2 --data-dir "$work/data" >/dev/null 2>&1 || { echo "sound: the save could not be made"; exit 1; }
python3 .ci/sound_check.py seed "$work/data/prefs.db" || exit 1

parec -d check_sink.monitor --format=s16le --rate=48000 --channels=1 --raw >"$work/rec.raw" & pids+=($!)
start=$(date +%s.%N)
DISPLAY=$display dotnet "$app" --data-dir "$work/data" --window 540x960 >"$work/app.log" 2>&1 & game=$!; pids+=($game)
wid=""
for _ in $(seq 100); do wid=$(DISPLAY=$display xdotool search --name Mergelanes 2>/dev/null | head -1); [ -n "$wid" ] && break; sleep 0.1; done
[ -n "$wid" ] || { echo "sound: the window never showed"; cat "$work/app.log"; exit 1; }
export DISPLAY=$display
sleep 2
xdotool windowfocus "$wid"; sleep 0.2
# PLAY's click is the recording's first sound: the times below are measured from it, since the recording
# may begin a little after parec starts.
start=$(date +%s.%N)
xdotool keydown space sleep 0.05 keyup space
sleep 3
buy=$(python3 -c "import sys; print(float(sys.argv[1]) - float(sys.argv[2]))" "$(date +%s.%N)" "$start")
xdotool mousemove --window "$wid" 150 795 mousedown 1 sleep 0.05 mouseup 1
sleep 2
merge=$(python3 -c "import sys; print(float(sys.argv[1]) - float(sys.argv[2]))" "$(date +%s.%N)" "$start")
xdotool mousemove --window "$wid" 268 497 mousedown 1 sleep 0.05 mousemove --window "$wid" 268 520 sleep 0.05 \
  mousemove --window "$wid" 268 545 sleep 0.05 mousemove --window "$wid" 268 572 sleep 0.05 mouseup 1
sleep 2
kill -TERM "$game"; wait "$game"
sleep 0.3
python3 .ci/sound_check.py check "$work/rec.raw" "$buy" "$merge"
