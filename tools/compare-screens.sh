#!/bin/bash
# Screenshots of the UI screens from two builds of the game, compared pixel by pixel:
#   tools/compare-screens.sh BEFORE_REPO AFTER_REPO [OUT_DIR]
# Each repository must have been built with `dotnet build src/Parcelgrid.Desktop -c Release`.
# Every run uses the same seed, so two runs of one build match pixel for pixel: any difference is
# the change between the builds.
set -euo pipefail
before=$1; after=$2; out=${3:-/tmp/parcelgrid-compare}
here=$(cd "$(dirname "$0")" && pwd)
shots() {
    local repo=$1 dir=$2; mkdir -p "$dir"
    while read -r name args; do
        local data; data=$(mktemp -d)
        # shellcheck disable=SC2086
        xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project "$repo/src/Parcelgrid.Desktop" -c Release --no-build -- \
            --data-dir "$data" --size 1280x720 --seed 7 $args --screenshot "$dir/$name.png" >/dev/null 2>&1 || echo "$name: the run failed"
        rm -rf "$data"
    done <<'LIST'
title --demo title --frames 120
languages --demo languages --frames 120
consent --frames 600
menu --show menu --frames 600
settings --show settings --frames 600
langlist --show languages --frames 600
pause --show pause --frames 900
gameover --show gameover --frames 900
run --show run --frames 900
LIST
}
shots "$before" "$out/before"
shots "$after" "$out/after"
for f in "$out"/before/*.png; do python3 "$here/pngdiff.py" "$f" "$out/after/$(basename "$f")"; done
