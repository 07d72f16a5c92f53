#!/bin/sh
# Installs Hallpass for you alone: the program under your XDG data folder, the desktop entry, the icons and the
# metainfo where desktops and software centres look for them, and a `hallpass` command in ~/.local/bin when that
# folder is on your PATH.
#   ./install.sh              install (or update) from this folder
#   ./install.sh --uninstall  remove what the install added
# Your progress (the data folder "hallpass") is never touched by either.
set -eu

usage() {
  echo "Usage: $0 [--uninstall]"
}

case "${1:-}" in
  "") action=install ;;
  --uninstall) action=uninstall ;;
  -h|--help) usage; exit 0 ;;
  *) usage >&2; exit 2 ;;
esac
if [ $# -gt 1 ]; then usage >&2; exit 2; fi

if [ -z "${HOME:-}" ] || [ "${HOME#/}" = "$HOME" ]; then
  echo "install.sh: HOME is not set to a folder; nothing done." >&2
  exit 1
fi

# The XDG rules ignore a relative XDG_DATA_HOME.
data_home="${XDG_DATA_HOME:-}"
case "$data_home" in
  /*) ;;
  *) data_home="$HOME/.local/share" ;;
esac

program="$data_home/hallpass-game"
manifest="$program/.installed-by-install.sh"
entry="$data_home/applications/hallpass.desktop"
icons="$data_home/icons/hicolor"
metainfo="$data_home/metainfo"
bin="$HOME/.local/bin"
link="$bin/hallpass"

# Folders this install creates, written down so --uninstall takes away exactly those (if they are empty by then).
created=""
make_dir() {
  if [ ! -d "$1" ]; then
    make_dir "$(dirname "$1")"
    mkdir "$1"
    created="$1
$created"
  fi
}

uninstall() {
  if [ -f "$manifest" ]; then
    dirs=$(sed -n 's/^dir //p' "$manifest")
    had_link=$(sed -n 's/^link //p' "$manifest")
  else
    dirs=""
    had_link=""
  fi
  rm -f "$entry"
  # The metainfo is named by the game's id; the installed copy holds the same file.
  for file in "$program"/*.metainfo.xml; do
    if [ -f "$file" ]; then rm -f "$metainfo/$(basename "$file")"; fi
  done
  for size in 16 24 32 48 64 128 256; do
    rm -f "$icons/${size}x${size}/apps/hallpass.png"
  done
  # Only a link the install made, and only while it still points here.
  if [ -n "$had_link" ] && [ -L "$link" ] && [ "$(readlink "$link")" = "$program/Hallpass" ]; then
    rm -f "$link"
  fi
  rm -rf "$program"
  # Deepest first (the manifest lists them that way); a folder something else has since used stays.
  printf '%s\n' "$dirs" | while IFS= read -r dir; do
    if [ -n "$dir" ] && [ -d "$dir" ]; then
      rmdir "$dir" 2>/dev/null || true
    fi
  done
}

if [ "$action" = uninstall ]; then
  if [ ! -d "$program" ] && [ ! -f "$entry" ]; then
    echo "Hallpass is not installed under $data_home."
    exit 0
  fi
  uninstall
  echo "Hallpass is uninstalled. Your progress stays in $data_home/hallpass (delete that folder to start over)."
  exit 0
fi

source_dir=$(cd "$(dirname "$0")" && pwd -P)
if [ ! -x "$source_dir/Hallpass" ]; then
  echo "install.sh: run it from the unpacked Hallpass folder (no Hallpass program beside it)." >&2
  exit 1
fi

if [ "$source_dir" = "$(cd "$program" 2>/dev/null && pwd -P)" ]; then
  echo "install.sh: this copy is the installed one; run install.sh from the unpacked archive to update." >&2
  exit 1
fi

# The desktop entry quotes the program's path; these characters would need escapes that not every desktop reads alike.
case "$program" in
  *'"'*|*'`'*|*'$'*|*'\'*|*'%'*|*"
"*)
    echo "install.sh: the folder $program has a character a desktop entry cannot carry safely; set XDG_DATA_HOME to another folder." >&2
    exit 1 ;;
esac

# An update keeps the folders the first install noted, so --uninstall still takes them away.
previous=""
if [ -f "$manifest" ]; then
  previous=$(sed -n 's/^dir //p' "$manifest")
  previous_link=$(sed -n 's/^link //p' "$manifest")
else
  previous_link=""
fi
rm -rf "$program"

make_dir "$program"
cp -R "$source_dir/." "$program/"

make_dir "$data_home/applications"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$program/Hallpass" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$source_dir/hallpass.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
chmod 644 "$entry"

for size in 16 24 32 48 64 128 256; do
  make_dir "$icons/${size}x${size}/apps"
  cp "$source_dir/icons/hallpass-$size.png" "$icons/${size}x${size}/apps/hallpass.png"
done

# Software centres read the metainfo from here.
for file in "$source_dir"/*.metainfo.xml; do
  if [ -f "$file" ]; then
    make_dir "$metainfo"
    cp "$file" "$metainfo/$(basename "$file")"
  fi
done

made_link="$previous_link"
case ":${PATH:-}:" in
  *":$bin:"*)
    if [ ! -e "$link" ] || { [ -L "$link" ] && [ "$(readlink "$link")" = "$program/Hallpass" ]; }; then
      make_dir "$bin"
      ln -sf "$program/Hallpass" "$link"
      made_link=yes
    fi ;;
esac

{
  printf '%s\n' "$created" "$previous" | while IFS= read -r dir; do
    if [ -n "$dir" ]; then echo "dir $dir"; fi
  done
  if [ -n "$made_link" ]; then echo "link yes"; fi
} > "$manifest"

echo "Hallpass is installed in $program, with its entry in your applications menu."
if [ -n "$made_link" ]; then echo "Start it from the menu or with: hallpass"; else echo "Start it from the menu or with: \"$program/Hallpass\""; fi
echo "Your progress is kept in $data_home/hallpass. To remove the game: \"$program/install.sh\" --uninstall"
