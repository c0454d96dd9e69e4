# Gives the local game server a singer path: the demo package made from the songbook's tracks and
# singers (written beside them on first start), published to the server the admin command's way.
# Publishing the same package again changes nothing, so this runs on every start. Sourced by run.sh.
singer_path_package="$ZIROVA_SONGBOOK/singer-path.zip"
if [ ! -f "$singer_path_package" ]; then
  echo "[singer-path] making the demo singer-path package"
  dotnet src/Zirova.Content/bin/"$CONFIGURATION"/net10.0/zirova-content.dll singer-path "$ZIROVA_SONGBOOK" "$singer_path_package"
fi
echo "[singer-path] $(dotnet "src/Zirova.Server/bin/$CONFIGURATION/net10.0/Zirova.Server.dll" singer-path-publish "$singer_path_package")"
unset singer_path_package
