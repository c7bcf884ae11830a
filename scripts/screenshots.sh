#!/usr/bin/env bash
# Takes the README's screenshots with the game itself: runs scripted scenes in a 1280 x 720 virtual screen, saves
# each shot through the script's `screenshot` command (or --screenshot) and halves them to 640 x 360 PNGs under
# docs/screenshots. Run it again whenever the look changes. Needs Xvfb (installed with the test tools).
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build src/Furrow.Desktop -c Release -v q -nologo >/dev/null
game=(dotnet src/Furrow.Desktop/bin/Release/net10.0/furrow.dll)

# run NAME SCENE SCRIPT [OPTIONS...]: one windowed run with a fresh data folder; SCRIPT's screenshots land in $out.
run() {
    local name=$1 scene=$2 script=$3
    shift 3
    local data="$work/$name"
    mkdir -p "$data"
    if [[ -f "$work/$name.settings.json" ]]; then cp "$work/$name.settings.json" "$data/settings.json"; fi
    printf '%s\n' "$script" > "$work/$name.script"
    xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}" --scene "$scene" --fixed-dt 0.02 --seed 7 \
        --data-dir "$data" --script "$work/$name.script" "$@" || { echo "screenshots: the $name run failed" >&2; exit 1; }
    echo "screenshots: $name"
}

run menu MainMenu "
3 screenshot $out/menu.png
3 quit"

run menu-tr MainMenu "
3 screenshot $out/menu-tr.png
3 quit" --lang tr

run store Farming "
1   press storeButton
1.5 press storeVehiclesButton
2   press storeNextButton
4   screenshot $out/store.png
4   quit"

# The first tractor couples the plough behind it and ploughs the north field (the plough run of the tests).
run work Farming "
0.5 press changeTractorButton
1 slider accelerateSlider -0.1
5.8 up accelerateSlider
7.5 press attachButton
10 slider accelerateSlider 0.5
18.4 slider steeringSlider -0.5
21.6 up steeringSlider
25.1 slider steeringSlider 0.5
28.3 up steeringSlider
31 press workButton
31 slider accelerateSlider 1
40 screenshot $out/work.png
40 quit"

echo '{"ints":{"Days":0,"Hours":21,"Minutes":30}}' > "$work/night.settings.json"
run night Farming "
0.5 press changeTractorButton
1 slider accelerateSlider 0.4
6 screenshot $out/night.png
6 quit"

run store-tr Farming "
1   press storeButton
1.5 press storeVehiclesButton
2   press storeNextButton
4   screenshot $out/store-tr.png
4   quit" --lang tr

run pause-tr Farming "
1 key Escape tap
2 screenshot $out/pause-tr.png
2 quit" --lang tr

# A mission: the farmer's introduction over the stopped game, then the plot cut, the grain unloaded and the
# completion panel with the closing words (the harvest mission's run of the tests).
run mission MissionHarvest "
1.5 screenshot $out/mission.png
1.6 press dialogueNextButton
1.8 press dialogueNextButton
2   press dialogueNextButton
3.2 key Tab tap
4.2 press attachButton
6.2 press workButton
7.2 slider accelerateSlider 1
20.7 slider accelerateSlider 0
21  up accelerateSlider
60  screenshot $out/mission-done.png
60  quit"

dotnet run scripts/shrink-png.cs -- "$out"/*.png
ls -l "$out"
