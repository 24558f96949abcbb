#!/usr/bin/env bash
# Builds the game's Linux package: a self-contained linux-x64 folder (the executable with its own .NET runtime,
# compiled ahead of time) with the menu entry, the icons drawn by the game's own art, the software-centre
# description and the install note, and the same folder packed as a .tar.gz.
#
#   packaging/build.sh [OUTPUT_DIR]      (default: artifacts/package)
#
# Prints the tarball's path as its last line.
set -euo pipefail
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
out=$(mkdir -p "${1:-$root/artifacts/package}" && cd "${1:-$root/artifacts/package}" && pwd)
here=$root/packaging
id=org.twistgrip.Twistgrip

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
dotnet publish "$root/src/Twistgrip.Desktop" -c Release -r linux-x64 --self-contained true \
  -p:PublishReadyToRun=true -p:DebugType=none -o "$stage/app" --nologo -v quiet

# The version and the icons come from the published game itself, so the package says what it holds.
version=$("$stage/app/Twistgrip" --version | awk '{print $2}')
name=twistgrip-$version-linux-x64
dir=$stage/$name
mv "$stage/app" "$dir"
icons=$stage/icons
"$dir/Twistgrip" --write-icons "$icons" >/dev/null
for size in 48 128 256; do
  mkdir -p "$dir/share/icons/hicolor/${size}x${size}/apps"
  cp "$icons/twistgrip-$size.png" "$dir/share/icons/hicolor/${size}x${size}/apps/twistgrip.png"
done
mkdir -p "$dir/share/applications" "$dir/share/metainfo"
cp "$here/$id.desktop" "$dir/share/applications/"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%F)/" "$here/$id.metainfo.xml" > "$dir/share/metainfo/$id.metainfo.xml"
cp "$here/INSTALL.md" "$here/install.sh" "$dir/"
chmod +x "$dir/install.sh" "$dir/Twistgrip"

rm -rf "${out:?}/$name" "$out/$name.tar.gz"
tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
mv "$dir" "$out/$name"
echo "package: $out/$name ($(du -sh "$out/$name" | cut -f1)), $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
echo "$out/$name.tar.gz"
