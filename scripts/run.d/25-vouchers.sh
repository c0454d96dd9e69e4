# Starts the voucher service on 127.0.0.1 beside the game server (its SQLite file in
# $ZIROVA_DATA/vouchers when that is set), exports its address as ZIROVA_VOUCHER_URL for the game
# and stops it when the game exits. Sourced by run.sh.
# ZIROVA_VOUCHER_PORT picks the port (default 5090, or a free one when that is taken); its log
# goes to $ZIROVA_VOUCHER_LOG (default: a file in the temporary folder). Vouchers are made with
#   dotnet src/Zirova.Vouchers/bin/Release/net10.0/Zirova.Vouchers.dll add NOTES [--count=N]

# shellcheck source=../local-service.sh
. scripts/local-service.sh
if [ -n "${ZIROVA_DATA:-}" ] && [ -z "${Vouchers__DataFolder:-}" ]; then
  export Vouchers__DataFolder="$ZIROVA_DATA/vouchers"
fi
start_local_service vouchers "src/Zirova.Vouchers/bin/${CONFIGURATION:-Release}/net10.0/Zirova.Vouchers.dll" \
  "${ZIROVA_VOUCHER_PORT:-$(preferred_port 5090)}" "${ZIROVA_VOUCHER_LOG:-${TMPDIR:-/tmp}/zirova-vouchers.log}"
export ZIROVA_VOUCHER_URL="$local_service_url"
echo "[vouchers] voucher service at $ZIROVA_VOUCHER_URL"
