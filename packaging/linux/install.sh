#!/bin/sh
# Adds Sprig to the desktop's menu for this user, pointing at this folder: run it again after moving
# the folder. ./install.sh --remove takes the entry and the icons away again (the save stays).
# The desktop's own tools (desktop-file-install, xdg-icon-resource, update-desktop-database) do the
# work where they are installed; without them the files are copied where those tools would put them.
# (xdg-desktop-menu is not used: in a user's menu it also writes legacy folders and a dummy menu that
# no uninstall takes away.)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$data/applications
icons=$data/icons/hicolor
has() { command -v "$1" >/dev/null 2>&1; }

sizes() {
  for png in "$here"/icons/sprig-*.png; do
    [ -f "$png" ] && basename "$png" .png | cut -d- -f2
  done
}

# Leaves the folders as they were before the install: each one the install made is taken away again
# once it is empty, and the desktop database's cache goes with the last entry it indexed.
tidy() {
  if [ -d "$apps" ] && [ -z "$(find "$apps" -mindepth 1 ! -name mimeinfo.cache -print -quit)" ]; then
    rm -f "$apps/mimeinfo.cache"
  fi
  for size in $(sizes); do
    rmdir "$icons/${size}x${size}/apps" "$icons/${size}x${size}" 2>/dev/null || true
  done
  if [ -d "$icons" ] && [ -z "$(find "$icons" -mindepth 1 ! -name icon-theme.cache ! -name index.theme -print -quit)" ]; then
    rm -f "$icons/icon-theme.cache"
  fi
  rmdir "$icons" "$data/icons" "$apps" "$data" 2>/dev/null || true
  [ -n "${XDG_DATA_HOME:-}" ] || rmdir "$HOME/.local" 2>/dev/null || true
}

if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/sprig.desktop"
  has update-desktop-database && [ -d "$apps" ] && update-desktop-database "$apps" 2>/dev/null || true
  for size in $(sizes); do
    if has xdg-icon-resource; then
      XDG_DATA_HOME=$data xdg-icon-resource uninstall --mode user --noupdate --size "$size" sprig 2>/dev/null || true
    fi
    rm -f "$icons/${size}x${size}/apps/sprig.png"
  done
  has xdg-icon-resource && XDG_DATA_HOME=$data xdg-icon-resource forceupdate --mode user 2>/dev/null || true
  tidy
  echo "Sprig removed from the menu"
  exit 0
fi

# The Exec line quotes the program's path as the desktop entry format asks: inside double quotes a
# backslash, a double quote, a backquote and a dollar sign are escaped with a backslash, then every
# backslash is doubled once more for the file's own string escapes, and a per cent sign is doubled.
exec_path=$(printf '%s' "$here/Sprig" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
staged=$(mktemp -d "${TMPDIR:-/tmp}/sprig-install.XXXXXX")
trap 'rm -rf "$staged"' EXIT
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/sprig.desktop" > "$staged/sprig.desktop"

for size in $(sizes); do
  if has xdg-icon-resource; then
    XDG_DATA_HOME=$data xdg-icon-resource install --mode user --noupdate --novendor --size "$size" "$here/icons/sprig-$size.png" sprig
  else
    mkdir -p "$icons/${size}x${size}/apps"
    cp "$here/icons/sprig-$size.png" "$icons/${size}x${size}/apps/sprig.png"
  fi
done
has xdg-icon-resource && XDG_DATA_HOME=$data xdg-icon-resource forceupdate --mode user 2>/dev/null || true
mkdir -p "$apps"
if has desktop-file-install; then
  desktop-file-install --dir="$apps" "$staged/sprig.desktop"
else
  cp "$staged/sprig.desktop" "$apps/sprig.desktop"
fi
has update-desktop-database && update-desktop-database "$apps" 2>/dev/null || true
echo "Sprig is in the menu (Games); start it from there or with $here/Sprig"
