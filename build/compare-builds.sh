#!/usr/bin/env bash
# Plays every scene with two published game folders and compares them screenshot by screenshot
# and trace by trace: for checking that a change of publish settings (trimming, ReadyToRun)
# leaves the game as it was. Usage: build/compare-builds.sh FOLDER-A FOLDER-B
#   e.g. dotnet publish src/Capsicor -c Release -r linux-x64 -p:PublishTrimmed=false -o /tmp/a
set -euo pipefail
[ $# -eq 2 ] || { echo "usage: $0 FOLDER-A FOLDER-B" >&2; exit 2; }
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"; fi
repo=$(cd "$(dirname "$0")/.." && pwd)
folders=("$1" "$2")
work=$(mktemp -d /tmp/capsicor-compare-XXXXXX)
trap 'rm -rf "$work"' EXIT
# A script makes the window step exact 1/60 s frames, so both runs draw the same pictures.
printf '0 key:F1\n' > "$work/idle.txt"
printf '0 key:F1\n30 key:PageDown\n' > "$work/page2.txt"
printf '20 key:Down\n26 key:Down\n32 key:Down\n38 key:Down\n50 key:Enter\n' > "$work/credits.txt"
export LP_NUM_THREADS=1
runs=(
  "menu --frames 120 --input $work/idle.txt"
  "credits --frames 100 --input $work/credits.txt"
  "play --frames 300 --input $repo/.ci/menu-to-play.txt"
  "phone --phone --frames 300 --input $repo/.ci/menu-to-play.txt"
  "wave5 --wave 5 --scene Gameplay --frames 600 --input $work/idle.txt"
  "demo --scene Demo --frames 200 --input $work/idle.txt"
  "gallery1 --scene Gallery --frames 60 --input $work/idle.txt"
  "gallery2 --scene Gallery --frames 90 --input $work/page2.txt"
)
traces=(
  "golden --frames 4400 --input $repo/.ci/fight-to-wave3.txt"
  "wave10 --wave 10 --scene Gameplay --frames 3000 --input $repo/.ci/fight-to-wave3.txt"
)
status=0
for side in a b; do
  folder=${folders[0]}; [ $side = b ] && folder=${folders[1]}
  for run in "${runs[@]}"; do
    set -- $run; name=$1; shift
    "$folder/Capsicor" "$@" --seed 7 --profile "$work/profile-$side" --screenshot "$work/$name-$side.png" > "$work/$name-$side.log" 2>&1 || { echo "$name: the run in $folder failed"; status=1; }
  done
  for run in "${traces[@]}"; do
    set -- $run; name=$1; shift
    "$folder/Capsicor" --headless --strict "$@" --seed 7 --trace "$work/$name-$side.jsonl" > /dev/null 2> "$work/$name-$side.log" || { echo "$name: the run in $folder failed"; status=1; }
  done
done
for run in "${runs[@]}"; do
  name=${run%% *}
  if cmp -s "$work/$name-a.png" "$work/$name-b.png"; then echo "$name: same picture"; else echo "$name: the pictures DIFFER"; status=1; fi
done
for run in "${traces[@]}"; do
  name=${run%% *}
  if cmp -s "$work/$name-a.jsonl" "$work/$name-b.jsonl"; then echo "$name: same trace"; else echo "$name: the traces DIFFER"; status=1; fi
done
exit $status
