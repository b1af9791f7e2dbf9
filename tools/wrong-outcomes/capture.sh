#!/usr/bin/env bash
# Plays every wrong choice of every level in the window under xvfb, in each language, and puts the shots of each
# level and language on one contact sheet: per wrong choice the offered row with its caption, the outcome playing
# (early and late) and the game-over screen.
#
#   tools/wrong-outcomes/capture.sh [-o OUT] [-j JOBS] [-v "en es de de-large"] [LEVEL...]
#
# A variant is a language code, optionally with "-large" for the large text size. Sheets land in
# OUT/sheets/LEVEL-VARIANT.png (default OUT /tmp/wrong-outcomes); each run's log is OUT/VARIANT/levelNN.log.
set -euo pipefail

repo="$(cd "$(dirname "$0")/../.." && pwd)"
out=/tmp/wrong-outcomes
jobs=4
variants="en es de de-large"
while getopts "o:j:v:" opt; do
    case "$opt" in
        o) out="$OPTARG" ;;
        j) jobs="$OPTARG" ;;
        v) variants="$OPTARG" ;;
        *) echo "usage: $0 [-o OUT] [-j JOBS] [-v VARIANTS] [LEVEL...]" >&2; exit 2 ;;
    esac
done
shift $((OPTIND - 1))
levels=("$@")

bin="$repo/src/StoryTap.Desktop/bin/Release/net10.0/linux-x64/StoryTap.Desktop"
[ -x "$bin" ] || (cd "$repo" && dotnet build -c Release -v q >/dev/null)
export ALSA_CONFIG_PATH="$repo/.ci/asound.conf"
export XDG_CONFIG_HOME="$out/xdg-config" XDG_CACHE_HOME="$out/xdg-cache"
mkdir -p "$out/sheets" "$XDG_CONFIG_HOME" "$XDG_CACHE_HOME"

run_one() {  # variant level-script
    local variant="$1" script="$2"
    local lang="${variant%-large}" large=0 name level
    [ "$variant" != "$lang" ] && large=1
    name="$(basename "$script" .play)"
    level="${name#level}"
    level=$((10#$level))
    local data="$out/$variant/data-$name"
    # A loaded machine can make a window run miss a beat: one more try before reporting it.
    for try in 1 2; do
        rm -rf "$data" && mkdir -p "$data/config"
        # A player who has seen the first-play tips, at the chosen text size: the shots show the level, not the tips.
        printf '{"ints":{"Tips_ChoiceMade":1,"Tips_RestartExplained":1,"Settings_TextSize":%d},"strings":{}}\n' \
            "$large" >"$data/config/preferences.json"
        if xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$bin" --data-dir "$data" --level "$level" \
            --language "$lang" --script "$script" >"$out/$variant/$name.log" 2>&1; then
            echo "$variant $name: played (try $try)"
            return 0
        fi
        cp "$out/$variant/$name.log" "$out/$variant/$name.try$try.log"
    done
    echo "$variant $name: FAILED, see $out/$variant/$name.log"
}
export -f run_one
export out bin

for variant in $variants; do
    mkdir -p "$out/$variant/shots" "$out/$variant/plan"
    python3 "$repo/tools/wrong-outcomes/plan.py" "$repo/content" "$out/$variant/plan" "$out/$variant/shots" \
        "${levels[@]}" | while read -r number script count; do
        rm -f "$out/$variant/shots/L$(printf %02d "$number")"-*.png
        printf '%s\0%s\0' "$variant" "$script"
    done
done | xargs -0 -n 2 -P "$jobs" bash -c 'run_one "$0" "$1"'

font="$(fc-match -f '%{file}' 'DejaVu Sans')"
# One sheet per level and variant: a row per wrong choice: before the tap, the outcome early and late, the game-over screen.
for variant in $variants; do
    for script in "$out/$variant/plan"/*.play; do
        name="$(basename "$script" .play)"
        tag="L${name#level}"
        shots=("$out/$variant/shots/$tag"-*.png)
        [ -e "${shots[0]}" ] || continue
        montage "${shots[@]}" -tile 4x -geometry 360x640+6+6 -background '#202020' -fill white \
            -font "$font" -pointsize 22 -set label '%t' "$out/sheets/$tag-$variant.png"
    done
done
# What was seen: the wrong outcomes whose game-over screen was shot, per variant.
for variant in $variants; do
    seen=$(find "$out/$variant/shots" -name '*-d.png' | wc -l)
    echo "$variant: $seen wrong outcomes seen to the game-over screen"
done
echo "sheets in $out/sheets"
