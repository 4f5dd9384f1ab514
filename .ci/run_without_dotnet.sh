#!/usr/bin/env bash
# Runs a command as on a machine without .NET: no dotnet on the PATH, no DOTNET_ variables (the environment
# is emptied but for the display and HOME), and, where the system lets a root process have a mount namespace
# of its own, the installed .NET folders covered by empty ones so nothing can find them.
set -u
hide=""
for d in /usr/share/dotnet /usr/lib/dotnet /opt/dotnet "${HOME:-/root}/.dotnet"; do
  [ -d "$d" ] && hide="$hide $d"
done
clean=(env -i "HOME=${HOME:-/root}" "PATH=/usr/local/sbin:/usr/sbin:/sbin" "DISPLAY=${DISPLAY:-}" "XAUTHORITY=${XAUTHORITY:-}")
if [ -n "$hide" ] && unshare -m true 2>/dev/null; then
  echo "CI: .NET hidden from the build (${hide# })" >&2
  exec unshare -m env HIDE="$hide" sh -c 'for d in $HIDE; do mount -t tmpfs none "$d" || exit 97; done; shift; exec "$@"' sh -- "${clean[@]}" "$@"
fi
echo "CI: .NET is kept from the build by its environment only (no mount namespace here)" >&2
exec "${clean[@]}" "$@"
