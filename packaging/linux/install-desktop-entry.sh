#!/bin/sh
# Adds Roomcrawl to the desktop's application menu for this user, pointing at this folder: run it
# again after moving the folder. "--remove" takes the entry and the icon away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-}
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
entry="$data/applications/roomcrawl.desktop"
icon="$data/icons/hicolor/256x256/apps/roomcrawl.png"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Roomcrawl removed from the application menu."
  exit 0
fi

# The program's path goes into Exec quoted as desktop entries want: inside double quotes,
# double quote, backquote and dollar get a backslash, a backslash becomes four (the file's own
# escaping halves them), and % is doubled.
quoted=$(printf '%s' "$here/Roomcrawl" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/roomcrawl.png" "$icon"
# The template's Exec line is replaced whole; the quoted path may hold any character but a newline.
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/roomcrawl.desktop" > "$entry"
chmod 644 "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Roomcrawl added to the application menu ($entry)."
