#!/bin/bash
# Plays the busiest fight we can script (.ci/loud-fight.txt at wave 20, music and effects at
# full volume) in the window, records what it sends to a PulseAudio null sink of its own, and
# fails if the mix comes within 1 dB of full scale. Usage: .ci/loud-fight.sh OUT_DIR GAME...
set -euo pipefail
out=$1; shift
need=()
command -v pulseaudio > /dev/null || need+=(pulseaudio)
command -v parecord > /dev/null || need+=(pulseaudio-utils)
if [ "${#need[@]}" -gt 0 ]; then
  echo "installing ${need[*]}"
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" > /dev/null
fi
# A sound server of our own, in a folder of its own, so no other game on the machine is heard in
# the recording and nothing else's server is touched; it is stopped again at the end.
export PULSE_RUNTIME_PATH
PULSE_RUNTIME_PATH=$(mktemp -d /tmp/capsicor-pulse-XXXXXX)
pulseaudio -D --exit-idle-time=-1 2> /dev/null
for _ in 1 2 3 4 5 6 7 8 9 10; do pactl info > /dev/null 2>&1 && break; sleep 0.5; done
sink=capsicor_ci
pactl load-module module-null-sink sink_name=$sink > /dev/null
recorder=
cleanup() {
  [ -n "$recorder" ] && kill "$recorder" 2> /dev/null
  pulseaudio --kill 2> /dev/null || true
  rm -rf "$PULSE_RUNTIME_PATH"
}
trap cleanup EXIT
mkdir -p "$out/loud-profile"
echo '{"musicVolume": 100, "effectsVolume": 100}' > "$out/loud-profile/settings.json"
parecord -d $sink.monitor --raw --format=s16le --rate=44100 --channels=2 > "$out/loud-fight.raw" &
recorder=$!
PULSE_SINK=$sink xvfb-run -a -s "-screen 0 1280x720x24" "$@" --wave 20 --seed 3 --input .ci/loud-fight.txt --frames 1500 \
  --profile "$out/loud-profile" > "$out/loud-fight.log" 2>&1 || { echo "FAIL: the loud fight failed"; cat "$out/loud-fight.log"; exit 1; }
sleep 0.5
kill "$recorder"; wait "$recorder" 2> /dev/null || true; recorder=
python3 - "$out/loud-fight.raw" <<'PY'
import array, math, sys
a = array.array("h")
a.frombytes(open(sys.argv[1], "rb").read())
if not a or max(a) == 0:
    sys.exit("FAIL: the loud fight recorded no sound")
peak = max(max(a), -min(a))
db = 20 * math.log10(peak / 32768)
print(f"loud fight: peak {db:.2f} dBFS over {len(a) / 88200:.0f} s")
if db > -1.0:
    sys.exit("FAIL: the mix peaks above -1 dBFS")
PY
