#!/usr/bin/env bash
# Renders the gallery's fixed views into docs/gallery/ with the game's own --screenshot.
# Needs a display (an X server or Xvfb: DISPLAY=:1 docs/gallery/render.sh). The views share one fresh save folder,
# so a saved game of your own never changes what is drawn; a first short run answers the first-start questions.
# The views of a trip are taken by the autopilot after a fixed number of frames; on a machine much slower than
# 60 frames a second they land a little further on. They are drawn at the high preset (QUALITY=low or medium to
# see those), whatever your own settings file says; each view's line gives the mean 3D draw calls and triangles.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=docs/gallery
: "${DISPLAY:?set DISPLAY to a running X server or Xvfb}"
dotnet build -c Release src/Terminus.Desktop -v quiet -nologo >/dev/null
game="dotnet src/Terminus.Desktop/bin/Release/net10.0/Terminus.Desktop.dll"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/config/terminus"
echo "{\"graphics\":{\"quality\":\"${QUALITY:-high}\"}}" > "$work/config/terminus/settings.json"
export XDG_CONFIG_HOME="$work/config"

shot() {
    local name=$1; shift
    $game --data-dir "$work" "$@" --screenshot "$out/$name.png" >/dev/null
    # The log's last drawing figures are this view's.
    local figures
    figures=$(grep 'drawing over' "$work/terminus.log" | tail -1 | sed -E 's/.*; ([0-9]+) 3D draw calls, [0-9]+ culled, ([0-9]+) triangles/\1 draw calls, \2 triangles/')
    echo "$name: $figures"
}

# The first start asks for a company name; leaving that dialog once keeps it out of the pictures.
$game --data-dir "$work" --screen menu --frames 20 >/dev/null

names=(city-runner coastal-coach double-decker electric-liner)
for bus in 0 1 2 3; do
    for side in front side rear; do
        shot "showroom-${names[$bus]}-$side" --showroom "$side" --bus "$bus" --frames 40
    done
done
shot level1-chase --level 1 --bus 0 --camera chase --frames 90
shot level1-cockpit --level 1 --bus 0 --camera cockpit --frames 90
shot stop-boarding --level 1 --bus 0 --autoplay --frames 380
shot junction-traffic --level 1 --bus 0 --autoplay --frames 1250
shot harbour-dusk --level 6 --bus 1 --eye=-200,40,-540 --look-at=-330,0,-720 --frames 60
shot golden-hour --level 3 --bus 2 --autoplay --frames 900
shot night-level7 --level 7 --bus 3 --autoplay --frames 700
shot night-level10 --level 10 --bus 0 --frames 120

# The settings pages, the company's career page and the level list.
for page in controls camera picture sound accessibility; do
    shot "settings-$page" --screen "$page" --frames 30
done
# A few trips by the autopilot first, so the career and the level tiles have something to show.
for level in 1 2 1; do $game --data-dir "$work" --level "$level" --bus 0 --autoplay --headless >/dev/null; done
shot career --screen career --frames 30
shot levels --screen levels --frames 30
