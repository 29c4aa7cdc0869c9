#!/bin/bash
# Plays the busiest fight we can script (.ci/loud-fight.txt at wave 20, music and effects at
# full volume) in the window, records what it sends to a PulseAudio null sink, and fails if the
# mix comes within 1 dB of full scale. Usage: .ci/loud-fight.sh OUT_DIR GAME...
set -euo pipefail
out=$1; shift
mkdir -p "$out"
need=()
command -v pulseaudio > /dev/null || need+=(pulseaudio)
command -v parecord > /dev/null || need+=(pulseaudio-utils)
if [ "${#need[@]}" -gt 0 ]; then
  echo "installing ${need[*]}"
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" > /dev/null
fi
# A sound server of our own, in a folder no other program looks in, so no other game on the
# machine plays into our sink and no other run's server is touched. Only the two modules we
# need: the default script would open a desktop's sound card and write its restore databases
# into the user's folder.
pulse=$(mktemp -d /tmp/capsicor-pulse-XXXXXX)
server=
recorder=
cleanup() {
  [ -n "$recorder" ] && kill "$recorder" 2> /dev/null
  if [ -n "$server" ]; then kill "$server" 2> /dev/null; wait "$server" 2> /dev/null; fi
  rm -rf "$pulse"
  true
}
trap cleanup EXIT
sink=capsicor_ci
XDG_RUNTIME_DIR=$pulse PULSE_RUNTIME_PATH=$pulse PULSE_STATE_PATH=$pulse \
  pulseaudio -n --daemonize=no --use-pid-file=no --exit-idle-time=-1 --log-target=stderr \
  -L "module-native-protocol-unix socket=$pulse/native auth-anonymous=1" \
  -L "module-null-sink sink_name=$sink rate=44100 channels=2" 2> "$out/loud-pulse.log" &
server=$!
export PULSE_SERVER=unix:$pulse/native PULSE_SINK=$sink
# A busy machine can take a while to start it.
for _ in $(seq 60); do pactl info > /dev/null 2>&1 && break; sleep 0.5; done
pactl info > /dev/null 2>&1 || { echo "FAIL: the sound server did not start"; cat "$out/loud-pulse.log"; exit 1; }
mkdir -p "$out/loud-profile"
echo '{"musicVolume": 100, "effectsVolume": 100}' > "$out/loud-profile/settings.json"
parecord -d $sink.monitor --raw --format=s16le --rate=44100 --channels=2 > "$out/loud-fight.raw" &
recorder=$!
xvfb-run -a -s "-screen 0 1280x720x24" "$@" --wave 20 --seed 3 --input .ci/loud-fight.txt --frames 1500 \
  --profile "$out/loud-profile" > "$out/loud-fight.log" 2>&1 || { echo "FAIL: the loud fight failed"; cat "$out/loud-fight.log"; exit 1; }
sleep 0.5
kill "$recorder"; wait "$recorder" 2> /dev/null || true; recorder=
# A game that lost its device part of the way would pass on what little it recorded.
if grep -E '^audio: (no sound device|the sound device stopped)' "$out/loud-fight.log"; then
  echo "FAIL: the loud fight was not heard to its end"; exit 1
fi
python3 - "$out/loud-fight.raw" <<'PY'
import array, math, sys
a = array.array("h")
a.frombytes(open(sys.argv[1], "rb").read())
if not a or max(a) == 0:
    sys.exit("FAIL: the loud fight recorded no sound")
peak = max(max(a), -min(a))
at = a.index(peak if peak == max(a) else -peak) / 88200
db = 20 * math.log10(peak / 32768)
over = sum(1 for s in a if abs(s) > 32768 * 10 ** (-1 / 20))
print(f"loud fight: peak {db:.2f} dBFS at {at:.1f} s over {len(a) / 88200:.0f} s")
if db > -1.0:
    sys.exit(f"FAIL: the mix peaks above -1 dBFS ({over} samples)")
PY
