#!/usr/bin/env bash
# End-to-end picture check: runs the real app in a virtual display, saves a frame of the Showroom and fails
# when the picture is missing, the wrong size or blank. The app reports the saved picture's contrast and colour
# count in its log, so no image tool is needed. Usage: .ci/screenshot-check.sh [output.png]
set -euo pipefail
cd "$(dirname "$0")/.."

out="${1:-shot.png}"
case "$out" in /*) ;; *) out="$PWD/$out" ;; esac

if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "screenshot-check: xvfb-run is missing (apt-get install -y xvfb xauth)"
  exit 1
fi

data_dir="$(mktemp -d)"
trap 'rm -rf "$data_dir"' EXIT
rm -f "$out"

xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet run --project src/app -- --scene Showroom --frames 120 --screenshot "$out" --data-dir "$data_dir" \
  > "$data_dir/run.log" 2>&1 || { echo "screenshot-check: the app failed"; tail -20 "$data_dir/run.log"; exit 1; }

line="$(grep -F "Screenshot saved to $out:" "$data_dir/run.log" | tail -1 || true)"
if [ ! -s "$out" ] || [ -z "$line" ]; then
  echo "screenshot-check: no screenshot was written"
  tail -20 "$data_dir/run.log"
  exit 1
fi
# ... Screenshot saved to PATH: 1280x720, contrast 0.213, 5230 colours
stats="${line##*: }"
size="$(echo "$stats" | cut -d, -f1 | tr -d ' ')"
contrast="$(echo "$stats" | sed -E 's/.*contrast ([0-9.]+).*/\1/')"
colours="$(echo "$stats" | sed -E 's/.* ([0-9]+) colours.*/\1/')"
echo "screenshot-check: $out $size, contrast $contrast, $colours colours"

if [ "$size" != "1280x720" ]; then
  echo "screenshot-check: expected a 1280x720 picture"
  exit 1
fi
# A blank frame is one flat colour; a lit, fogged scene has shades in the thousands.
if awk -v s="$contrast" 'BEGIN { exit !(s < 0.03) }'; then
  echo "screenshot-check: the picture is blank (no contrast)"
  exit 1
fi
if [ "$colours" -lt 200 ]; then
  echo "screenshot-check: the picture has too few colours to be a lit scene"
  exit 1
fi
echo "screenshot-check: passed"
