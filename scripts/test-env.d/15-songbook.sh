# Builds the demo songbook once for the test run (about 6 s), so the tests that check pitch
# tracking and scoring on its guide vocals find it through ZIROVA_SONGBOOK.
if [ -z "${ZIROVA_SONGBOOK:-}" ]; then
  songbook_dir=$(mktemp -d)
  if dotnet src/Zirova.Content/bin/"$CONFIGURATION"/net10.0/zirova-content.dll demo "$songbook_dir/songbook" >/dev/null 2>&1; then
    export ZIROVA_SONGBOOK="$songbook_dir/songbook"
  else
    echo "[test-env] the demo songbook could not be built; tests that need it will say so"
  fi
  on_exit "rm -rf '$songbook_dir'"
fi
