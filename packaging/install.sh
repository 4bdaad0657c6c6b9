#!/bin/sh
# Installs the Backroads build this script sits in under a prefix (~/.local unless --prefix is given): the
# program in PREFIX/lib/backroads, the command PREFIX/bin/backroads, and the menu entry, the metainfo and the
# icons under PREFIX/share. With --uninstall it removes what an install put there, and nothing else.
set -eu

id=org.backroads.Backroads
sizes="48x48 64x64 128x128 256x256 512x512"

usage() {
  cat <<EOF
usage: install.sh [--prefix DIR] [--uninstall]
  --prefix DIR   install under DIR instead of ~/.local (DIR/bin, DIR/lib/backroads, DIR/share)
  --uninstall    remove an install from the prefix (your progress and settings are kept)
EOF
}

prefix=
mode=install
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || { usage >&2; exit 2; }; prefix=$2; shift 2 ;;
    --prefix=*) prefix=${1#--prefix=}; shift ;;
    --uninstall) mode=uninstall; shift ;;
    -h|--help) usage; exit 0 ;;
    *) echo "install.sh: unknown option \"$1\"" >&2; usage >&2; exit 2 ;;
  esac
done
if [ -z "$prefix" ]; then
  [ -n "${HOME:-}" ] || { echo "install.sh: HOME is not set; give --prefix DIR" >&2; exit 2; }
  prefix=$HOME/.local
fi
mkdir -p "$prefix"
prefix=$(cd "$prefix" && pwd)

app=$prefix/lib/backroads
bin=$prefix/bin/backroads
desktop=$prefix/share/applications/$id.desktop
metainfo=$prefix/share/metainfo/$id.metainfo.xml
icons=$prefix/share/icons/hicolor

refresh_caches() {
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t -f "$icons" 2>/dev/null || true; fi
}

if [ "$mode" = uninstall ]; then
  # the command is removed only when it is this install's link
  if [ -L "$bin" ] && [ "$(readlink "$bin")" = "$app/Backroads.Desktop" ]; then rm -f "$bin"; fi
  rm -rf "$app"
  rm -f "$desktop" "$metainfo" "$icons/scalable/apps/$id.svg"
  for s in $sizes; do rm -f "$icons/$s/apps/$id.png"; done
  refresh_caches
  echo "Backroads removed from $prefix"
  exit 0
fi

src=$(cd "$(dirname "$0")" && pwd)
if [ ! -x "$src/Backroads.Desktop" ] || [ ! -d "$src/share" ]; then
  echo "install.sh: $src is not a published Backroads build (no Backroads.Desktop or share/ beside this script)" >&2
  exit 1
fi

if [ "$src" = "$app" ]; then
  echo "install.sh: this build is already the install in $app" >&2
  exit 1
fi

# the new copy is put beside the old one and swapped in, so a failed copy leaves the old install whole
mkdir -p "$prefix/lib" "$prefix/bin" "$prefix/share/applications" "$prefix/share/metainfo" "$icons/scalable/apps"
rm -rf "$app.new"
cp -R "$src" "$app.new"
rm -rf "$app"
mv "$app.new" "$app"
ln -sf "$app/Backroads.Desktop" "$bin"
# the menu entry names the command by its full path, so it starts whether or not PREFIX/bin is on PATH
sed "s|^Exec=.*|Exec=$bin|" "$src/share/applications/$id.desktop" >"$desktop"
cp "$src/share/metainfo/$id.metainfo.xml" "$metainfo"
cp "$src/share/icons/hicolor/scalable/apps/$id.svg" "$icons/scalable/apps/"
for s in $sizes; do
  mkdir -p "$icons/$s/apps"
  cp "$src/share/icons/hicolor/$s/apps/$id.png" "$icons/$s/apps/"
done
refresh_caches
echo "Backroads installed in $app; start it from the menu or with $bin"
