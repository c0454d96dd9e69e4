# Builds the demo songbook into the game's data folder on first start, and tells the game and the
# server where it is. A songbook counts as built once its singers.json exists (written last).
# A songbook named by ZIROVA_SONGBOOK is used as it is.
songbook="${ZIROVA_SONGBOOK:-${ZIROVA_DATA:-${XDG_DATA_HOME:-$HOME/.local/share}/zirova}/songbook}"
if [ ! -f "$songbook/singers.json" ]; then
  echo "[songbook] building the demo songbook (first start)"
  dotnet src/Zirova.Content/bin/"$CONFIGURATION"/net10.0/zirova-content.dll demo "$songbook"
fi
echo "[songbook] the demo songbook is in $songbook"
export ZIROVA_SONGBOOK="$songbook"
