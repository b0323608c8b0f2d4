#!/usr/bin/env bash
# Renders the gallery's views that the build of commit 090473a (before the city, bus and light work) can make,
# into docs/gallery/before/. Run it with that commit checked out elsewhere:
#   git worktree add --detach /tmp/before 090473a && DISPLAY=:1 docs/gallery/before/render.sh /tmp/before
# That build has no --showroom, --camera or --eye/--look-at options and no settings pages or career page by name,
# so only the views of a trip, the menu with its bus and the level list can be made.
set -euo pipefail
old=${1:?the folder holding commit 090473a}
out="$(cd "$(dirname "$0")" && pwd)"
: "${DISPLAY:?set DISPLAY to a running X server or Xvfb}"
dotnet build -c Release "$old/src/Terminus.Desktop" -v quiet -nologo >/dev/null
game="dotnet $old/src/Terminus.Desktop/bin/Release/net10.0/Terminus.Desktop.dll"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/config/terminus"
echo '{"graphics":{"quality":"high"}}' > "$work/config/terminus/settings.json"
export XDG_CONFIG_HOME="$work/config"
shot() { local name=$1; shift; $game --data-dir "$work" "$@" --screenshot "$out/$name.png" >/dev/null || echo "$name: not made"; }

$game --data-dir "$work" --screen menu --frames 20 >/dev/null
# The menu shows the first bus in its showroom; that build takes no --bus with --screen.
shot menu --screen menu --frames 40
shot level1-chase --level 1 --bus 0 --frames 90
shot stop-boarding --level 1 --bus 0 --autoplay --frames 380
shot junction-traffic --level 1 --bus 0 --autoplay --frames 1250
shot golden-hour --level 3 --bus 2 --autoplay --frames 900
shot night-level7 --level 7 --bus 3 --autoplay --frames 700
shot night-level10 --level 10 --bus 0 --frames 120
for level in 1 2 1; do $game --data-dir "$work" --level "$level" --bus 0 --autoplay --headless >/dev/null; done
shot levels --screen levels --frames 30
