#!/usr/bin/env sh
# Installs the unpacked game for the current user under ~/.local (or removes it with --uninstall).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/twistgrip
bin=$HOME/.local/bin
id=org.twistgrip.Twistgrip
if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$bin/twistgrip" "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
  for size in 48 128 256; do rm -f "$data/icons/hicolor/${size}x${size}/apps/twistgrip.png"; done
  echo "Twistgrip removed; your progress and settings are kept."
  exit 0
fi
mkdir -p "$lib" "$bin" "$data/applications" "$data/metainfo"
cp -R "$here/." "$lib/"
ln -sf "$lib/Twistgrip" "$bin/twistgrip"
sed "s|^Exec=.*|Exec=$lib/Twistgrip|" "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"
for size in 48 128 256; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/share/icons/hicolor/${size}x${size}/apps/twistgrip.png" "$data/icons/hicolor/${size}x${size}/apps/"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Twistgrip installed: start it from the menu or with 'twistgrip'."
