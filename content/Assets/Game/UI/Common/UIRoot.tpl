{
 "objects": [
  {
   "name": "UI",
   "transform": {
    "type": "Engine.UI.RectTransform",
    "fields": {
     "anchorMin": [0.5, 0.5],
     "anchorMax": [0.5, 0.5],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0, 0],
     "sizeDelta": [100, 100]
    }
   },
   "components": [
    {
     "type": "Engine.UI.Canvas",
     "fields": {
      "renderMode": "ScreenSpaceOverlay",
      "sortingOrder": 10
     }
    },
    {
     "type": "Engine.UI.CanvasScaler",
     "fields": {
      "uiScaleMode": "ScaleWithScreenSize",
      "referenceResolution": [1280, 720],
      "matchWidthOrHeight": 1
     }
    },
    {
     "type": "FW.ScreenSetting"
    },
    {
     "type": "Engine.UI.GraphicRaycaster"
    }
   ],
   "children": [
    {
     "name": "Screens",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0.0, 0.0],
       "sizeDelta": [0, 0]
      }
     }
    },
    {
     "name": "Overlay",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0.0, 0.0],
       "sizeDelta": [0, 0]
      }
     }
    },
    {
     "name": "EventSystem",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 0],
       "sizeDelta": [100, 100]
      }
     },
     "components": [
      {
       "type": "Engine.UI.EventSystem"
      }
     ]
    }
   ]
  }
 ]
}
