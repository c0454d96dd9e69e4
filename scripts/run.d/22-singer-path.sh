# Gives the local game server a singer path: the demo package made from the songbook's tracks and
# singers (written beside them on first start), published the admin command's way while the
# server has none, so a package an operator published later stays the one the game is sent.
# Sourced by run.sh.
singer_path_package="$ZIROVA_SONGBOOK/singer-path.zip"
singer_path_server="src/Zirova.Server/bin/$CONFIGURATION/net10.0/Zirova.Server.dll"
if [ ! -f "$singer_path_package" ]; then
  echo "[singer-path] making the demo singer-path package"
  dotnet src/Zirova.Content/bin/"$CONFIGURATION"/net10.0/zirova-content.dll singer-path "$ZIROVA_SONGBOOK" "$singer_path_package"
fi
singer_path_published=$(dotnet "$singer_path_server" singer-path)
if [ "$singer_path_published" = "No singer-path package is published." ]; then
  singer_path_published=$(dotnet "$singer_path_server" singer-path-publish "$singer_path_package")
fi
echo "[singer-path] $singer_path_published"
unset singer_path_package singer_path_server singer_path_published
